/*
 * Checks how sprites and textures are made from SVG, PNG and JPEG data, and with what message
 * unusable input is refused. The SVG tests write a file into a fresh content root with WriteSvg
 * and load it by its path relative to that root. The others build textures from given sizes or
 * bytes and need no files, and no test here needs a host. Bad file content and bad paths give
 * InvalidDataException, while bad arguments to Sprite.Create give ArgumentException.
 */
using System.Numerics;
using System.Text;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Tests;

public class SpriteTests
{
    /// <summary>
    /// A size comes from width and height when they are absolute, converted to pixels at 96 per
    /// inch, so 1in and 72pt are both 96. Percentages fall back to the viewBox, and a missing
    /// height follows its proportions: 200 * 50 / 100 = 100. Without the data attributes a sprite
    /// has 100 pixels per unit and its pivot in the centre.
    /// </summary>
    [Theory]
    // root attributes, expected width, height, pixels per unit, pivot
    [InlineData("width=\"120\" height=\"80\"", 120, 80, 100, 0.5, 0.5)]
    [InlineData("width=\"120px\" height=\"80px\" viewBox=\"0 0 12 8\"", 120, 80, 100, 0.5, 0.5)]
    [InlineData("viewBox=\"0 0 563 1000\"", 563, 1000, 100, 0.5, 0.5)]
    [InlineData("width=\"100%\" height=\"100%\" viewBox=\"-10 -10 50 20\"", 50, 20, 100, 0.5, 0.5)]
    [InlineData("width=\"200\" viewBox=\"0 0 100 50\"", 200, 100, 100, 0.5, 0.5)]
    [InlineData("width=\"1in\" height=\"72pt\"", 96, 96, 100, 0.5, 0.5)]
    [InlineData("width=\"64\" height=\"64\" data-pixels-per-unit=\"64\" data-pivot=\"0.5 0.9\"", 64, 64, 64, 0.5, 0.9)]
    public void Svg_size_and_sprite_settings_come_from_the_root_element(string attributes, float w, float h, float ppu, float px, float py)
    {
        // The declaration and the comment ahead of the root check that the reader passes over them
        // to find the svg element.
        string root = WriteSvg("Sprites/test/piece.svg", $"<?xml version=\"1.0\"?>\n<!-- art -->\n<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"1\" height=\"1\"/></svg>");
        var sprite = Sprite.LoadSvg(root, "Sprites/test/piece.svg");

        Assert.Equal("piece", sprite.Name);
        Assert.Equal("Sprites/test/piece.svg", sprite.AssetPath);
        Assert.Equal(w, sprite.Rect.Width, 3);
        Assert.Equal(h, sprite.Rect.Height, 3);
        Assert.Equal(ppu, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(px, py), sprite.Pivot);
    }

    /// <summary>
    /// Malformed XML and an empty file must also surface as InvalidDataException, so a caller has
    /// one exception type to handle.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>", "no width/height")]
    [InlineData("<svg width=\"0\" height=\"10\"/>", "not positive")]
    [InlineData("<svg width=\"10em\" height=\"10\"/>", "unknown length unit")]
    [InlineData("<svg width=\"1.2.3\" height=\"10\"/>", "not a number")]
    [InlineData("<svg viewBox=\"0 0 10\"/>", "viewBox")]
    [InlineData("<svg width=\"10\" height=\"10\" data-pivot=\"0.5\"/>", "data-pivot")]
    [InlineData("<svg width=\"10\" height=\"10\" data-pixels-per-unit=\"-1\"/>", "data-pixels-per-unit")]
    [InlineData("<html width=\"10\" height=\"10\"/>", "not <svg>")]
    [InlineData("<svg width=\"10\" height=\"10\"><g></svg>", "not well-formed")]
    [InlineData("", "not well-formed")]
    public void Unusable_svg_fails_with_the_reason(string text, string reason)
    {
        string root = WriteSvg("Sprites/bad.svg", text);
        var e = Assert.Throws<InvalidDataException>(() => Sprite.LoadSvg(root, "Sprites/bad.svg"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Svg_with_an_external_entity_is_refused_rather_than_resolved()
    {
        // The entity points to a file that exists and can be read, so the failure cannot come from
        // a missing target.
        string secret = Path.Combine(Path.GetTempPath(), $"secret-{Guid.NewGuid():N}.txt");
        File.WriteAllText(secret, "100");
        string root = WriteSvg("e.svg", $"<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY w SYSTEM \"file://{secret}\">]><svg width=\"20\" height=\"30\"><text>&w;</text></svg>");
        var e = Assert.Throws<InvalidDataException>(() => Sprite.LoadSvg(root, "e.svg"));
        Assert.Contains("entity", e.Message);
        // The file's text would turn up here if the entity had been expanded into the message.
        Assert.DoesNotContain("100", e.Message);
    }

    /// <summary>
    /// In the third case 64 x 128 pixels at 64 per unit are 1 x 2 units; pivot y 0.9 leaves 0.9 * 2
    /// = 1.8 below the origin and 0.2 above it.
    /// </summary>
    [Theory]
    // pixel size, pivot, ppu -> local bounds min and max
    [InlineData(100, 100, 0.5, 0.5, 100, -0.5, -0.5, 0.5, 0.5)]
    [InlineData(200, 100, 0, 0, 100, 0, 0, 2, 1)]
    [InlineData(64, 128, 0.5, 0.9, 64, -0.5, -1.8, 0.5, 0.2)]
    [InlineData(100, 50, 1, 1, 50, -2, -1, 0, 0)]
    public void Sprite_bounds_follow_pivot_and_pixels_per_unit(float w, float h, float px, float py, float ppu,
        float minX, float minY, float maxX, float maxY)
    {
        var sprite = Sprite.Create(Texture.FromSvg("Sprites/s.svg", w, h), new Vector2(px, py), ppu);
        Near.Equal(new Vector2(minX, minY), sprite.Bounds.Min);
        Near.Equal(new Vector2(maxX, maxY), sprite.Bounds.Max);
        Near.Equal(new Vector2(w / ppu, h / ppu), sprite.Size);
    }

    [Fact]
    public void Sprite_rectangle_must_fit_its_texture_and_scale_must_be_positive()
    {
        var texture = Texture.FromSvg("Sprites/s.svg", 100, 50);
        // 50 + 60 = 110 runs past the texture's width of 100.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(50, 0, 60, 50), Sprite.DefaultPivot));
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(0, 0, 0, 50), Sprite.DefaultPivot));
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, Sprite.DefaultPivot, pixelsPerUnit: 0));
        // 50 + 50 = 100 ends exactly on the texture's edge, which is allowed. Size follows the
        // part, not the whole texture: 50 / 100 = 0.5 units.
        var part = Sprite.Create(texture, new Rect(50, 0, 50, 50), new Vector2(0, 0));
        Assert.Equal(new Vector2(0.5f, 0.5f), part.Size);
    }

    [Fact]
    public void Image_sizes_are_read_from_png_and_jpeg_headers()
    {
        // The data ends with the header, so the size has to be read without decoding a picture.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 1, 0x2C, 0, 0, 0, 0xC8, 8, 6, 0, 0, 0];
        var t = Texture.FromEncodedImage("web/thumb", png);
        Assert.Equal((300, 200), (t.Width, t.Height));
        // The texture keeps the caller's array itself, so changing the array afterwards would
        // change the texture's data too.
        Assert.Same(png, t.EncodedImage);
        Assert.Null(t.SvgPath);

        // start of image, an APP0 segment, then a baseline frame header: precision, height 480, width 640
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0x01, 0xE0, 0x02, 0x80, 3, 1, 0x22, 0];
        // The result is width first although the header stores height first; mixing them up would
        // give (480, 640).
        Assert.Equal((640, 480), ImageHeader.ReadSize(jpeg));
    }

    /// <summary>
    /// In order: an unknown signature, a PNG that stops too early, a JPEG that ends before its
    /// frame header, and a segment of length 1. A JPEG segment length includes its own two bytes,
    /// so less than 2 is impossible and could not move the reader past the segment.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 }, "not a PNG or JPEG")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 }, "IHDR")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0 }, "frame header")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 1, 0, 0 }, "impossible length")]
    public void Damaged_images_fail_with_the_reason(byte[] data, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.FromEncodedImage("k", data));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Covers climbing out directly, climbing out by way of a subfolder, a rooted path, which
    /// Path.Combine would take in place of the root, and an empty path, which names no file.
    /// </summary>
    [Theory]
    [InlineData("../outside.svg")]
    [InlineData("Sprites/../../outside.svg")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void Asset_paths_stay_inside_the_content_root(string assetPath)
    {
        string root = WriteSvg("Sprites/ok.svg", "<svg width=\"1\" height=\"1\"/>");
        // The file outside really exists, so a load that skipped the path check would succeed and
        // fail this test.
        File.WriteAllText(Path.Combine(root, "..", "outside.svg"), "<svg width=\"1\" height=\"1\"/>");
        var e = Assert.Throws<InvalidDataException>(() => Sprite.LoadSvg(root, assetPath));
        Assert.Contains("content root", e.Message);
    }

    /// <summary>A fresh content root holding one file; returns the root.</summary>
    private static string WriteSvg(string assetPath, string text)
    {
        // Each call gets its own temporary directory, so tests do not meet each other's files. The
        // root lies one level below it, which keeps a file written to the root's parent inside
        // that directory as well.
        string root = Path.Combine(Directory.CreateTempSubdirectory("content-").FullName, "content");
        string path = Path.Combine(root, assetPath);
        // Creates the root and any folders in the asset path together, since WriteAllText does not
        // create directories.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // No byte order mark is written, so an empty text gives a file of zero bytes.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return root;
    }
}
