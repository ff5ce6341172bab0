using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>
/// GPU textures for the engine's textures, by key: SVG art rasterized at the scale it is shown at, and PNG/JPEG
/// images decoded when first shown. Art held for something about to be shown (<see cref="ITexturePreparer"/>) is read and
/// rasterized on a background thread and uploaded a few megabytes a frame; so is every redraw at a new scale,
/// while the old raster is shown. Only art that nobody prepared is rasterized in the frame that first draws it
/// (after the window's first frame).
/// The parsed SVG is dropped once rasterized (a new scale reads it again, in the background).
/// A texture neither held nor drawn for <see cref="UnusedFramesBeforeRelease"/> frames is let go. Art that
/// cannot be read is reported and then drawn as nothing.
/// </summary>
internal sealed class SpriteTextures : ITexturePreparer, IDisposable
{
    public const int UnusedFramesBeforeRelease = 60;
    public const long UploadBytesPerFrame = 6 << 20;

    private readonly Dictionary<string, Entry> entries = new();

    /// <summary>Each hold's textures; null until the worker has gathered them.</summary>
    private readonly Dictionary<TextureHold, List<Entry>?> holds = new();
    private readonly List<TextureHold> readyHolds = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(TextureHold, IReadOnlyList<TextureUse>)> gathered = new();
    private readonly List<Texture2D> retired = new();
    private readonly RasterWorker worker = new();
    private readonly string contentRoot;
    private readonly RenderSystem render;
    private long frame;

    public SpriteTextures(string contentRoot, RenderSystem render)
    {
        this.contentRoot = contentRoot;
        this.render = render;
    }

    /// <summary>
    /// The window has shown a frame. Until then no art is waited for or rasterized in the frame (what is missing is
    /// rasterized in the background), so the first frame comes as soon as the scene can draw; the next one waits for it.
    /// </summary>
    public bool FirstFrameShown { get; set; }

    /// <summary>Counts the uploads: a picture drawn from the textures before the count last changed may be out of date.</summary>
    public long Version { get; private set; }

    /// <summary>The GPU texture to draw <paramref name="texture"/> with when it is shown at <paramref name="wantedScale"/> window pixels per texture pixel.</summary>
    public Texture2D? Get(Texture texture, float wantedScale)
    {
        var entry = EntryOf(texture);
        entry.LastDrawn = frame;
        if (entry.Failed) return null;
        if (!float.IsFinite(wantedScale) || wantedScale <= 0) wantedScale = entry.Scale > 0 ? entry.Scale : 1f;
        entry.FrameMaxScale = MathF.Max(entry.FrameMaxScale, wantedScale);
        if (entry.Gpu is null)
        {
            // prepared art that is not ready yet is waited for; art nobody prepared is drawn now. The window's
            // first frame waits for neither: it shows without them
            if (!FirstFrameShown) { if (entry.IsVector && entry.Pending is null) Request(entry, wantedScale); }
            else if (entry.Pending is { } job) { job.Wait(); Take(job); }
            else if (entry.IsVector) TakeNow(entry, wantedScale);
        }
        else if (entry.IsVector && RasterScalePolicy.NeedsGrowth(entry.Scale, wantedScale)
                 && (entry.Pending is null || RasterScalePolicy.NeedsGrowth(entry.Pending.Scale, wantedScale)))
            Request(entry, wantedScale); // the current raster is shown until the sharper one arrives
        return entry.Gpu;
    }

    public void Prepare(TextureHold hold)
    {
        holds[hold] = null;
        worker.Post(() =>
        {
            IReadOnlyList<TextureUse> uses = [];
            try { uses = hold.Gather(); }
            catch (Exception e) { Log.Error($"[Texture] the art of {hold.Name} cannot be prepared: {e.Message}"); }
            gathered.Enqueue((hold, uses));
        });
    }

    public void Release(TextureHold hold)
    {
        if (!holds.Remove(hold, out var held) || held is null) return;
        foreach (var entry in held) entry.Holds--;
    }

    /// <summary>
    /// End of frame: replaced textures are freed; finished rasters are uploaded within the frame's budget; art shown
    /// much smaller than its raster all frame is drawn smaller; textures neither held nor used lately are let go.
    /// </summary>
    public void EndFrame()
    {
        foreach (var t in retired) RL.UnloadTexture(t);
        retired.Clear();
        HoldGathered();
        Upload();
        foreach (var entry in entries.Values)
        {
            if (entry.IsVector && entry.Gpu is not null && entry.Pending is null && RasterScalePolicy.NeedsShrink(entry.Scale, entry.FrameMaxScale))
                Request(entry, entry.FrameMaxScale);
            entry.FrameMaxScale = 0;
            if (entry.Holds == 0 && entry.Pending is null && frame - entry.LastDrawn > UnusedFramesBeforeRelease)
            {
                entries.Remove(entry.Key); // allowed while enumerating a dictionary
                entry.Free();
            }
        }
        MarkReadyHolds();
        frame++;
    }

    private Entry EntryOf(Texture texture)
    {
        if (entries.TryGetValue(texture.Key, out var entry)) return entry;
        entries[texture.Key] = entry = new Entry(texture);
        if (texture.SvgPath is null)
        {
            entry.Gpu = texture.EncodedImage is { } bytes ? Decode(bytes, texture.Key) : null;
            entry.Scale = 1;
            entry.Failed = entry.Gpu is null;
            if (texture.EncodedImage is null) Log.Error($"[Texture] {texture.Key}: neither SVG art nor an image");
        }
        return entry;
    }

    /// <summary>The textures of holds whose lists the worker has gathered: each held, and rasterized unless it already is at that scale.</summary>
    private void HoldGathered()
    {
        while (gathered.TryDequeue(out var item))
        {
            var (hold, uses) = item;
            float pixelsPerUnit = render.CurrentView.PixelsPerUnit; // the frame's size is known by now
            if (!holds.ContainsKey(hold)) continue; // released meanwhile
            var held = holds[hold] = new List<Entry>(uses.Count);
            foreach (var use in uses)
            {
                var entry = EntryOf(use.Texture);
                entry.Holds++;
                held.Add(entry);
                if (!entry.IsVector || entry.Failed || !(use.TexelsPerUnit > 0)) continue;
                float scale = pixelsPerUnit / use.TexelsPerUnit;
                bool drawnLargeEnough = entry.Gpu is not null && !RasterScalePolicy.NeedsGrowth(entry.Scale, scale);
                bool comingLargeEnough = entry.Pending is { } job && !RasterScalePolicy.NeedsGrowth(job.Scale, scale);
                if (!drawnLargeEnough && !comingLargeEnough) Request(entry, MathF.Max(scale, entry.Pending?.Scale ?? 0));
            }
        }
    }

    private void MarkReadyHolds()
    {
        foreach (var (hold, held) in holds)
            if (!hold.IsReady && held is not null && held.TrueForAll(static e => e.Failed || e.Pending is null && e.Gpu is not null))
                readyHolds.Add(hold);
        foreach (var hold in readyHolds) hold.MarkReady();
        readyHolds.Clear();
    }

    private void Request(Entry entry, float scale)
    {
        var job = new RasterJob(entry.Key, contentRoot, entry.Texture, scale);
        entry.Pending = job;
        worker.Raster(job);
    }

    /// <summary>Uploads finished rasters, oldest first, until the frame's budget is spent.</summary>
    private void Upload()
    {
        long sent = 0;
        while (sent < UploadBytesPerFrame && worker.Finished.TryDequeue(out var job))
            if (!job.Taken) sent += Take(job);
    }

    /// <summary>Puts a finished job's raster on the GPU when it is still the one its texture waits for; the bytes sent.</summary>
    private long Take(RasterJob job)
    {
        job.Taken = true;
        using var raster = job.Raster;
        if (!entries.TryGetValue(job.Key, out var entry) || entry.Pending != job) return 0;
        entry.Pending = null;
        if (raster is null)
        {
            entry.Failed = entry.Gpu is null;
            return 0;
        }
        Put(entry, raster);
        return raster.ByteCount;
    }

    /// <summary>Art nobody prepared, drawn in this frame.</summary>
    private void TakeNow(Entry entry, float scale)
    {
        using var vector = VectorArt.Read(contentRoot, entry.Texture);
        if (vector is null)
        {
            entry.Failed = true;
            return;
        }
        using var raster = vector.Rasterize(scale, mipmaps: true);
        Put(entry, raster);
    }

    private void Put(Entry entry, RasterImage raster)
    {
        if (entry.Gpu is { } old) retired.Add(old); // still referenced by this frame's batch
        entry.Gpu = GpuTexture.Upload(raster);
        entry.Scale = raster.Scale;
        entry.Opaque = raster.IsOpaque;
        Version++;
    }

    /// <summary>The texture is on the GPU and every pixel of it is opaque.</summary>
    public bool IsOpaque(Texture texture) => entries.TryGetValue(texture.Key, out var entry) && entry.Gpu is not null && entry.Opaque;

    private static unsafe Texture2D? Decode(byte[] bytes, string key)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        if (codec is not null)
        {
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var raster = new RasterImage(info.Width, info.Height, 1, mipmaps: true);
            if (codec.GetPixels(info, raster.Data) is SKCodecResult.Success or SKCodecResult.IncompleteInput)
            {
                raster.FillMipmaps();
                return GpuTexture.Upload(raster);
            }
        }
        Log.Error($"[Texture] {key}: the image cannot be decoded");
        return null;
    }

    public void Dispose()
    {
        worker.Dispose();
        foreach (var entry in entries.Values) entry.Free();
        entries.Clear();
        foreach (var t in retired) RL.UnloadTexture(t);
        retired.Clear();
    }

    private sealed class Entry(Texture texture)
    {
        public readonly Texture Texture = texture;
        public string Key => Texture.Key;
        public bool IsVector => Texture.SvgPath is not null;
        public Texture2D? Gpu;
        public RasterJob? Pending;
        public float Scale;
        public float FrameMaxScale;
        public long LastDrawn;
        public int Holds;
        public bool Opaque;
        public bool Failed;

        public void Free()
        {
            if (Gpu is { } t) RL.UnloadTexture(t);
            Gpu = null;
        }
    }
}
