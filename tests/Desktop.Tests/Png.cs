using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>A screenshot read back for its pixels.</summary>
public sealed class Png : IDisposable
{
    private readonly SKBitmap bitmap;

    private Png(SKBitmap bitmap) => this.bitmap = bitmap;

    public static Png Load(string path)
        => new(SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG"));

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public SKColor At(int x, int y) => bitmap.GetPixel(x, y);

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> of the colour in each channel.</summary>
    public bool IsNear(int x, int y, SKColor expected, int tolerance = 24)
    {
        var c = At(x, y);
        return Math.Abs(c.Red - expected.Red) <= tolerance && Math.Abs(c.Green - expected.Green) <= tolerance
               && Math.Abs(c.Blue - expected.Blue) <= tolerance;
    }

    public void Dispose() => bitmap.Dispose();
}
