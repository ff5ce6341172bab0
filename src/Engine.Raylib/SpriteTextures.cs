using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>
/// GPU textures for the engine's textures, by key: SVG art rasterized at the scale it is shown at (drawn again
/// when that scale changes a lot), and PNG/JPEG images decoded once. Art that cannot be read is reported once
/// and then drawn as nothing.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Entry> entries = new();
    private readonly List<Texture2D> retired = new();
    private readonly string contentRoot;

    public SpriteTextures(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>The GPU texture to draw <paramref name="texture"/> with when it is shown at <paramref name="wantedScale"/> window pixels per texture pixel.</summary>
    public Texture2D? Get(Texture texture, float wantedScale)
    {
        if (!entries.TryGetValue(texture.Key, out var entry))
            entries[texture.Key] = entry = Load(texture);
        if (entry.Failed) return null;
        if (!float.IsFinite(wantedScale) || wantedScale <= 0) wantedScale = entry.Scale > 0 ? entry.Scale : 1f;
        entry.FrameMaxScale = MathF.Max(entry.FrameMaxScale, wantedScale);
        if (entry.Vector is { } vector && (entry.Gpu is null || RasterScalePolicy.NeedsGrowth(entry.Scale, wantedScale)))
            Raster(entry, vector, wantedScale);
        return entry.Gpu;
    }

    /// <summary>End of frame: art shown much smaller than its raster all frame is drawn smaller next time; replaced textures are freed.</summary>
    public void EndFrame()
    {
        foreach (var t in retired) RL.UnloadTexture(t);
        retired.Clear();
        foreach (var entry in entries.Values)
        {
            if (entry.Vector is not null && entry.Gpu is not null && RasterScalePolicy.NeedsShrink(entry.Scale, entry.FrameMaxScale))
                entry.ShrinkTo = entry.FrameMaxScale;
            else entry.ShrinkTo = 0;
            entry.FrameMaxScale = 0;
        }
        foreach (var entry in entries.Values)
            if (entry.ShrinkTo > 0 && entry.Vector is { } vector) Raster(entry, vector, entry.ShrinkTo);
    }

    private void Raster(Entry entry, VectorImage vector, float scale)
    {
        var raster = vector.Rasterize(scale);
        if (entry.Gpu is { } old) retired.Add(old); // still referenced by this frame's batch
        entry.Gpu = GpuTexture.Upload(raster);
        entry.Scale = raster.Scale;
        entry.ShrinkTo = 0;
    }

    private Entry Load(Texture texture)
    {
        var entry = new Entry();
        try
        {
            if (texture.SvgPath is { } svgPath)
            {
                string file = ContentFiles.Resolve(contentRoot, svgPath)
                    ?? throw new IOException($"\"{svgPath}\" is not a path inside the content folder");
                entry.Vector = VectorImage.Parse(File.ReadAllText(file), svgPath, contentRoot);
                // the engine's nominal size is the texture's pixel grid: scale 1 = one raster pixel per texture pixel
                entry.Vector?.UsePixelGrid(texture.Width, texture.Height);
                entry.Failed = entry.Vector is null;
            }
            else if (texture.EncodedImage is { } bytes)
            {
                entry.Gpu = Decode(bytes, texture.Key);
                entry.Scale = 1;
                entry.Failed = entry.Gpu is null;
            }
            else
            {
                Log.Error($"[Texture] {texture.Key}: neither SVG art nor an image");
                entry.Failed = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Texture] {texture.Key}: {e.Message}");
            entry.Failed = true;
        }
        return entry;
    }

    private static Texture2D? Decode(byte[] bytes, string key)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        var info = codec is null ? default : new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = codec is null ? null : SKBitmap.Decode(codec, info);
        if (decoded is null)
        {
            Log.Error($"[Texture] {key}: the image cannot be decoded");
            return null;
        }
        return GpuTexture.Upload(new RasterImage(decoded.Width, decoded.Height, decoded.GetPixelSpan().ToArray(), 1));
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Gpu is { } t) RL.UnloadTexture(t);
            entry.Vector?.Dispose();
        }
        entries.Clear();
        foreach (var t in retired) RL.UnloadTexture(t);
        retired.Clear();
    }

    private sealed class Entry
    {
        public VectorImage? Vector;
        public Texture2D? Gpu;
        public float Scale;
        public float FrameMaxScale;
        public float ShrinkTo;
        public bool Failed;
    }
}
