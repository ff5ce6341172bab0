using System.Runtime.InteropServices;
using SkiaSharp;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>
/// Premultiplied RGBA pixels in native memory, rows top to bottom, and the scale they were drawn at; with
/// mipmaps, each half-size level follows the one before it down to 1x1, the layout raylib uploads in one go.
/// </summary>
public sealed unsafe class RasterImage : IDisposable
{
    public RasterImage(int width, int height, float scale, bool mipmaps = false)
    {
        (Width, Height, Scale) = (width, height, scale);
        MipLevels = mipmaps ? 1 + (int)Math.Log2(Math.Max(width, height)) : 1;
        long bytes = 0;
        for (int level = 0; level < MipLevels; level++) bytes += LevelBytes(level);
        ByteCount = bytes;
        Data = (nint)NativeMemory.AllocZeroed((nuint)bytes);
    }

    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }
    public int MipLevels { get; }

    /// <summary>Bytes of every level together.</summary>
    public long ByteCount { get; }

    public nint Data { get; private set; }

    /// <summary>The full-size level.</summary>
    public ReadOnlySpan<byte> Pixels => new((void*)Data, Width * Height * 4);

    /// <summary>The pixel at (x, y) counted from the top-left corner, as R, G, B, A.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// Every pixel inside the outermost ring is fully opaque (worked out once). The ring is left out: art whose
    /// size is not a whole number of pixels has a partly covered last row or column.
    /// </summary>
    public bool IsOpaque => opaque ??= InsideOpaque();

    private bool? opaque;

    private bool InsideOpaque()
    {
        if (Width < 3 || Height < 3 || !BitConverter.IsLittleEndian) return false;
        var pixels = MemoryMarshal.Cast<byte, uint>(Pixels);
        for (int y = 1; y < Height - 1; y++)
            // RGBA in memory: alpha is the high byte of each little-endian word
            foreach (uint pixel in pixels.Slice(y * Width + 1, Width - 2))
                if (pixel < 0xFF000000u) return false;
        return true;
    }

    /// <summary>Draws every mipmap from the level above it (a 2x2 average: premultiplied colours average correctly).</summary>
    public void FillMipmaps()
    {
        nint above = Data;
        for (int level = 1; level < MipLevels; level++)
        {
            nint here = above + (nint)LevelBytes(level - 1);
            using var source = new SKPixmap(LevelInfo(level - 1), above, LevelSize(level - 1).Width * 4);
            using var target = new SKPixmap(LevelInfo(level), here, LevelSize(level).Width * 4);
            source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            above = here;
        }
    }

    private (int Width, int Height) LevelSize(int level) => (Math.Max(1, Width >> level), Math.Max(1, Height >> level));

    private long LevelBytes(int level)
    {
        var (w, h) = LevelSize(level);
        return (long)w * h * 4;
    }

    private SKImageInfo LevelInfo(int level)
    {
        var (w, h) = LevelSize(level);
        return new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
    }

    public void Dispose()
    {
        if (Data == 0) return;
        NativeMemory.Free((void*)Data);
        Data = 0;
        GC.SuppressFinalize(this);
    }

    ~RasterImage() => Dispose();
}
