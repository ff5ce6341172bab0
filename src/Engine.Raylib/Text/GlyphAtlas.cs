using Headscratch.Engine.Core;
using Headscratch.Engine.Raylib.Textures;
using SkiaSharp;

namespace Headscratch.Engine.Raylib.Text;

/// <summary>Where one glyph's coverage sits in the atlas and where it goes relative to the pen on the baseline (y down).</summary>
public readonly record struct GlyphSlot(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsBlank => Width == 0;
}

/// <summary>The texture pages a <see cref="GlyphAtlas"/> fills: gray+alpha pixels, two bytes each.</summary>
public interface IGlyphPages
{
    void Create(int page, int size);
    void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha);
    /// <summary>Everything is about to be packed anew: finish drawing what uses the old contents.</summary>
    void BeforeClear();
}

/// <summary>
/// Glyphs rasterized with Skia on first use, at whole pixel sizes, packed into a few square pages.
/// When the pages are full the atlas starts over, so any amount of text fits.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 256;

    private readonly SKTypeface typeface;
    private readonly IGlyphPages pages;
    private readonly Dictionary<(ushort Glyph, int Size), GlyphSlot> slots = new();
    private readonly Dictionary<int, SKFont> fonts = new();
    private readonly List<ShelfPacker> packers = new();
    private readonly SKPaint paint = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };

    public GlyphAtlas(SKTypeface typeface, IGlyphPages pages)
    {
        this.typeface = typeface;
        this.pages = pages;
    }

    /// <summary>How often the atlas started over.</summary>
    public int Resets { get; private set; }

    public int PageCount => packers.Count;

    public static int ClampSize(float pixelSize)
        => float.IsFinite(pixelSize) ? Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize) : MinPixelSize;

    /// <summary>The font at a whole pixel size, for glyph ids, advances and line metrics.</summary>
    public SKFont FontAt(int pixelSize)
    {
        if (!fonts.TryGetValue(pixelSize, out var font))
        {
            font = new SKFont(typeface, pixelSize) { Edging = SKFontEdging.Antialias, Subpixel = true, LinearMetrics = true };
            fonts[pixelSize] = font;
        }
        return font;
    }

    public GlyphSlot Get(ushort glyph, int pixelSize)
    {
        if (slots.TryGetValue((glyph, pixelSize), out var slot)) return slot;
        slot = Rasterize(glyph, pixelSize);
        slots[(glyph, pixelSize)] = slot;
        return slot;
    }

    private GlyphSlot Rasterize(ushort glyph, int pixelSize)
    {
        using var path = FontAt(pixelSize).GetGlyphPath(glyph);
        if (path is null || path.IsEmpty) return default;
        var bounds = path.Bounds;
        int x0 = (int)MathF.Floor(bounds.Left) - 1, y0 = (int)MathF.Floor(bounds.Top) - 1;
        int width = (int)MathF.Ceiling(bounds.Right) + 1 - x0, height = (int)MathF.Ceiling(bounds.Bottom) + 1 - y0;

        var (page, x, y) = Place(width, height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-x0, -y0);
            canvas.DrawPath(path, paint);
        }
        var coverage = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        var grayAlpha = new byte[width * height * 2];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                byte a = coverage[row * rowBytes + col];
                // premultiplied white: gray equals coverage
                grayAlpha[(row * width + col) * 2] = a;
                grayAlpha[(row * width + col) * 2 + 1] = a;
            }
        pages.Upload(page, x, y, width, height, grayAlpha);
        return new GlyphSlot(page, x, y, width, height, x0, y0);
    }

    private (int Page, int X, int Y) Place(int width, int height)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int p = 0; p < packers.Count; p++)
                if (packers[p].Insert(width, height) is { } spot) return (p, spot.X, spot.Y);
            if (packers.Count < MaxPages)
            {
                pages.Create(packers.Count, PageSize);
                packers.Add(new ShelfPacker(PageSize));
                if (packers[^1].Insert(width, height) is { } spot) return (packers.Count - 1, spot.X, spot.Y);
            }
            StartOver();
        }
        throw new InvalidOperationException($"a glyph of {width}x{height} pixels does not fit an atlas page");
    }

    private void StartOver()
    {
        pages.BeforeClear();
        slots.Clear();
        foreach (var packer in packers) packer.Clear();
        Resets++;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values) font.Dispose();
        fonts.Clear();
        paint.Dispose();
    }
}
