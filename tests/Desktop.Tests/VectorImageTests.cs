/*
 * Parses small SVG texts, rasterizes them at chosen scales and checks size, pixels, mipmaps and
 * opacity. Parse either gives an image or logs an error starting with "[Svg]" and the art's name
 * and returns null, so the tests of refused art capture the log first. Rasterize turns an image
 * into a raster with its own pixel memory, and both are disposed by the test.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Textures;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

public sealed class VectorImageTests
{
    /// <summary>
    /// A drawing of 40 by 20 units: the left half is red at half opacity, the right half is empty.
    /// </summary>
    private const string HalfRedSquare =
        """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"><rect width="20" height="20" fill="#ff0000" fill-opacity="0.5"/></svg>""";

    /// <summary>
    /// Sizes are the drawing's times the scale, but never under one pixel: at 0.01 the sides would
    /// be 0.4 and 0.2, and both become 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 40, 20)]
    [InlineData(2.5f, 100, 50)]
    [InlineData(0.01f, 1, 1)]
    public void RasterSizeFollowsTheScale(float scale, int width, int height)
    {
        using var image = VectorImage.Parse(HalfRedSquare, "square")!;
        using var raster = image.Rasterize(scale);
        Assert.Equal((width, height), (raster.Width, raster.Height));
    }

    [Fact]
    public void PixelsArePremultipliedAndPlaced()
    {
        using var image = VectorImage.Parse(HalfRedSquare, "square")!;
        using var raster = image.Rasterize(2);
        // At scale 2 the red covers x from 0 to 39, so (10, 10) is inside it and (60, 10) is not.
        // Half of 255 is 127.5, hence the range.
        var (r, g, b, a) = raster.At(10, 10);
        Assert.InRange(a, 126, 129);
        Assert.InRange(r, 126, 129); // premultiplied: red times its alpha
        Assert.Equal((0, 0), (g, b));
        Assert.Equal(0, raster.At(60, 10).A); // right half is empty
    }

    [Fact]
    public void HugeScalesStopAtTheTextureLimit()
    {
        using var image = VectorImage.Parse(HalfRedSquare, "square")!;
        // Unlimited, this would be 40000 by 20000. The longer side stops at the limit and the
        // other keeps the 2 to 1 shape.
        using var raster = image.Rasterize(1000);
        Assert.Equal(VectorImage.MaxSide, raster.Width);
        Assert.Equal(VectorImage.MaxSide / 2, raster.Height);
    }

    /// <summary>
    /// The first text is not complete XML; the second is well formed but its root is not svg.
    /// </summary>
    [Theory]
    [InlineData("<svg")]
    [InlineData("<html/>")]
    public void BrokenArtIsLoggedAndGivesNothing(string text)
    {
        using var log = Log.Capture();
        Assert.Null(VectorImage.Parse(text, "Sprites/broken.svg"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[Svg] Sprites/broken.svg: "));
    }

    [Fact]
    public void MipmapsFollowTheImageDownToOnePixelAndAverageIt()
    {
        using var image = VectorImage.Parse(HalfRedSquare, "square")!;
        using var raster = image.Rasterize(2, mipmaps: true);
        Assert.Equal(7, raster.MipLevels); // 80x40, 40x20, 20x10, 10x5, 5x2, 2x1, 1x1
        long bytes = 0;
        // Each side is halved, rounded down and kept at 1 or more, so 5 gives 2 and 1 stays 1. The
        // levels hold 4263 pixels in all, which is 17052 bytes at 4 each.
        for (int w = 80, h = 40, level = 0; level < 7; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, raster.ByteCount);
        unsafe
        {
            // level 1 (40x20) starts after level 0: its left half is the red square, its right half empty
            var level1 = new ReadOnlySpan<byte>((byte*)raster.Data + 80 * 40 * 4, 40 * 20 * 4);
            // Row times width plus column, times 4 bytes, plus 3 for alpha: pixel (10, 10) is at
            // byte 1643 and pixel (30, 10) at 1723.
            Assert.InRange(level1[(10 * 40 + 10) * 4 + 3], 126, 129);
            Assert.Equal(0, level1[(10 * 40 + 30) * 4 + 3]);
        }
    }

    [Theory]
    // a drawing 10.5 units wide has a half-covered last column, which does not count
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10.5" height="8"><rect width="10.5" height="8"/></svg>""", true)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="8"><rect width="10" height="8" fill-opacity="0.99"/></svg>""", false)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="8"><rect width="10" height="8"/><rect x="5" y="4" width="1" height="1" fill="none"/><circle cx="5" cy="4" r="9" fill="#fff"/></svg>""", true)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="8"><circle cx="5" cy="4" r="4"/></svg>""", false)]
    public void OpacityIsJudgedInsideTheOuterRing(string svg, bool opaque)
    {
        // The last circle fails even with the outer ring left out: the centre of pixel (1, 1) is
        // about 4.3 from the circle's centre, and the radius is 4.
        using var image = VectorImage.Parse(svg, "art")!;
        using var raster = image.Rasterize(1);
        Assert.Equal(opaque, raster.IsOpaque);
    }

    [Fact]
    public void ArtNestedTenThousandDeepIsRefusedBeforeTheRasterizerSeesIt()
    {
        using var log = Log.Capture();
        // The markup is well formed and every group is closed, so the depth is the only reason to
        // refuse it.
        string deep = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">"
            + string.Concat(Enumerable.Repeat("<g>", 10_000)) + "<rect width=\"4\" height=\"4\"/>" + string.Concat(Enumerable.Repeat("</g>", 10_000)) + "</svg>";
        Assert.Null(VectorImage.Parse(deep, "Sprites/deep.svg"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[Svg] Sprites/deep.svg: elements are nested more than"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImageOutsideTheContentFolderIsNotDrawnAndOneInsideIs(bool inside)
    {
        string content = Directory.CreateTempSubdirectory("hs-content-").FullName;
        string folder = inside ? Path.Combine(content, "Sprites") : Directory.CreateTempSubdirectory("hs-elsewhere-").FullName;
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, "red.png");
        // The block closes the PNG file before the art that refers to it is parsed.
        using (var bitmap = new SKBitmap(4, 4))
        {
            bitmap.Erase(SKColors.Red);
            using var file = File.Create(png);
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }
        // Both cases use an absolute file address, so only the place of the file differs.
        string svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><image href=\"{new Uri(png).AbsoluteUri}\" width=\"4\" height=\"4\"/></svg>";
        using var log = Log.Capture();

        using var image = VectorImage.Parse(svg, "Sprites/art.svg", content);

        if (!inside)
        {
            // One forbidden reference refuses the whole drawing; it is not drawn without the
            // image.
            Assert.Null(image);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("art may refer only to files inside the content folder"));
        }
        else
        {
            using var raster = image!.Rasterize(1);
            Assert.Equal(255, raster.At(2, 2).R);
        }
    }
}
