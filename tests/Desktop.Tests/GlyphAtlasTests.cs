/*
 * Checks glyph packing, rasterizing and size clamping without a GPU. The shelf packer is driven
 * directly on a 64-pixel page, while the atlas writes its pages into byte arrays that a test can
 * read back. An atlas test takes a glyph index from the font at some size, asks for its slot, then
 * uses the slot's page and rectangle to find the pixels. Finding no system font throws, so those
 * tests stop there instead of passing on nothing.
 */
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Raylib.Textures;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

public sealed class GlyphAtlasTests
{
    /// <summary>Pages kept on the CPU, so that tests can look at what the GPU would get.</summary>
    private sealed class MemoryPages : IGlyphPages
    {
        /// <summary>
        /// Create appends and ignores its page number, so Upload finds the right buffer only when
        /// pages are created in order from 0.
        /// </summary>
        public readonly List<byte[]> Pages = new();
        public int Clears;
        public void Create(int page, int size) => Pages.Add(new byte[size * size * 2]);
        public void BeforeClear() => Clears++;
        public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
        {
            // Source rows are packed tightly at width * 2 bytes but page rows lie PageSize * 2
            // bytes apart, so each row is copied on its own.
            for (int row = 0; row < height; row++)
                grayAlpha.Slice(row * width * 2, width * 2).CopyTo(Pages[page].AsSpan(((y + row) * GlyphAtlas.PageSize + x) * 2));
        }
    }

    private static SKTypeface Font() => SystemFont.Find() ?? throw new InvalidOperationException("no system font: install fonts-dejavu-core");

    [Fact]
    public void ShelvesNeverOverlapAndSayWhenFull()
    {
        var packer = new ShelfPacker(64);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new[] { (10, 12), (30, 12), (7, 5), (20, 30), (64, 1), (13, 13), (40, 9) };
        foreach (var (w, h) in sizes.Concat(sizes))
            if (packer.Insert(w, h) is { } spot) placed.Add((spot.X, spot.Y, w, h));
        // The 14 requests cover 3416 of the page's 4096 pixels, and shelves waste some, so a few
        // may be refused.
        Assert.True(placed.Count >= 8);
        foreach (var a in placed)
        {
            Assert.True(a.X + a.W <= 64 && a.Y + a.H <= 64, $"{a} leaves the page");
            foreach (var b in placed)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        }
        // 65 is wider than the page, so this is refused however empty the page is.
        Assert.Null(packer.Insert(65, 1));
        packer.Clear();
        Assert.Equal((0, 0), packer.Insert(40, 40));
    }

    [DesktopFact]
    public void AGlyphIsRasterizedOnceAndItsCoverageUploaded()
    {
        var pages = new MemoryPages();
        using var atlas = new GlyphAtlas(Font(), pages);
        ushort glyph = atlas.FontAt(40).GetGlyph('ấ');
        var slot = atlas.Get(glyph, 40);
        Assert.Equal(slot, atlas.Get(glyph, 40));
        // The pixel size is part of what identifies a slot, so 41 must not reuse the bitmap made
        // for 40.
        Assert.NotEqual(slot, atlas.Get(glyph, 41));
        Assert.True(slot.OffsetY < -30, "the stacked marks of ấ reach well above the baseline");
        int covered = 0;
        // Each pixel is a gray and alpha pair; the + 1 reads the alpha, which holds the coverage.
        for (int y = slot.Y; y < slot.Y + slot.Height; y++)
            for (int x = slot.X; x < slot.X + slot.Width; x++)
                if (pages.Pages[slot.Page][(y * GlyphAtlas.PageSize + x) * 2 + 1] > 128) covered++;
        // The upper bound fails a slot filled as a solid box, the lower one an almost empty slot.
        Assert.InRange(covered, 100, slot.Width * slot.Height / 2);
        Assert.True(atlas.Get(atlas.FontAt(40).GetGlyph(' '), 40).IsBlank);
    }

    [DesktopFact]
    public void FullAtlasStartsOverInsteadOfFailing()
    {
        var pages = new MemoryPages();
        using var atlas = new GlyphAtlas(Font(), pages);
        ushort glyph = atlas.FontAt(GlyphAtlas.MaxPixelSize).GetGlyph('W');
        // large glyphs of every size from 100 pixels up fill the four pages several times over
        for (int size = 100; size <= GlyphAtlas.MaxPixelSize; size++) atlas.Get(glyph, size);
        Assert.Equal(GlyphAtlas.MaxPages, atlas.PageCount);
        Assert.True(atlas.Resets > 0);
        // BeforeClear has to come exactly once for each reset.
        Assert.Equal(atlas.Resets, pages.Clears);
        var again = atlas.Get(glyph, 100);
        Assert.False(again.IsBlank);
    }

    /// <summary>
    /// NaN fails ordinary comparisons, so it has its own row: it must end at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0.2f, GlyphAtlas.MinPixelSize)]
    [InlineData(12.4f, 12)]
    [InlineData(5000f, GlyphAtlas.MaxPixelSize)]
    [InlineData(float.NaN, GlyphAtlas.MinPixelSize)]
    public void PixelSizesAreWholeAndBounded(float asked, int used) => Assert.Equal(used, GlyphAtlas.ClampSize(asked));
}
