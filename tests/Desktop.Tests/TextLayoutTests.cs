/*
 * Lays out short texts with a system font at 20 px and checks the positions and glyphs that come
 * back, without drawing them. The tests share one font, and expected positions come from the
 * layout's own width and the font's measurements, so they hold for whichever font the system
 * offers.
 */
using System.Text;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Text;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

public sealed class TextLayoutTests
{
    private static readonly SKFont Font = new(SystemFont.Find() ?? throw new InvalidOperationException("no system font"), 20);

    [DesktopFact]
    public void DecomposedVietnameseIsComposedIntoTheFontsOwnLetters()
    {
        string composed = "Chạm vào số lớn nhất!";
        var fromComposed = TextLayout.Lay(Font, composed);
        // FormD splits a letter such as "ạ" into "a" and a separate dot below. Equal glyphs show
        // that Lay joins them again before it looks them up.
        var fromDecomposed = TextLayout.Lay(Font, composed.Normalize(NormalizationForm.FormD));
        Assert.Equal(fromComposed.Glyphs, fromDecomposed.Glyphs);
        Assert.DoesNotContain(fromComposed.Glyphs, g => g.Glyph == 0);
    }

    [DesktopFact]
    public void LinesBreakAtNewlinesAndWrapAtSpaces()
    {
        var layout = TextLayout.Lay(Font, "one two three\nfour", maxWidth: 60);
        Assert.Equal(4, layout.LineCount); // at 20 px any two of the words are wider than 60 px
        // Each of the four lines holds a word, so there must be as many different baselines as
        // lines.
        var baselines = layout.Glyphs.Select(g => g.Baseline).Distinct().ToList();
        Assert.Equal(layout.LineCount, baselines.Count);
        Assert.All(layout.Glyphs, g => Assert.True(g.X < 60, $"a glyph at {g.X} is past the wrap width"));
    }

    [DesktopTheory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void ShortLinesAlignWithinTheWidest(TextAlign align)
    {
        var layout = TextLayout.Lay(Font, "wide wide wide\nab", align: align);
        // The last two glyphs are "a" and "b"; the short line ends where "b" starts plus its
        // advance.
        float wide = layout.Width, firstOfShort = layout.Glyphs[^2].X, endOfShort = layout.Glyphs[^1].X + Font.MeasureText("b");
        // With a widest line of 100 and a short one of 20, the short line starts at 0, 40 or 80.
        float expectedStart = align switch { TextAlign.Left => 0, TextAlign.Center => (wide - (endOfShort - firstOfShort)) / 2, _ => wide - (endOfShort - firstOfShort) };
        Assert.Equal(expectedStart, firstOfShort, 1);
    }

    [DesktopFact]
    public void EmptyTextHasNoSize()
    {
        var layout = TextLayout.Lay(Font, "");
        Assert.Empty(layout.Glyphs);
        Assert.Equal(0, layout.Width);
    }
}
