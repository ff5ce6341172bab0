/*
 * Checks which font the game draws with and whether that font can show the game's texts. Two tests
 * force the bundled font by offering no other usable source, then compare it with the text sheets,
 * first by glyph lookup and then by drawing. The other two take the bundled font away: one expects
 * a system font, the other offers nothing usable and expects null with one logged error. The log
 * is captured before the search starts, since the messages are part of what is checked.
 */
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using Headscratch.Game.Localization;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

public sealed class SystemFontTests
{
    private static readonly string Content = GameHost.DefaultContentRoot();

    /// <summary>The bundled font, looked up where the system's fonts are an empty folder and no family is known.</summary>
    private static SKTypeface BundledOnly(string emptyFolder)
        => SystemFont.Find([Path.Combine(Content, SystemFont.BundledFile), Path.Combine(emptyFolder, "DejaVuSans.ttf")], [])
           ?? throw new InvalidOperationException("the bundled font was not taken");

    /// <summary>
    /// Reads each sheet as plain text, so keys, commas and quotes need a glyph as well as the
    /// translations.
    /// </summary>
    [Fact]
    public void TheBundledFontHasEveryLetterOfEveryTextSheet()
    {
        var empty = Directory.CreateTempSubdirectory();
        try
        {
            using var typeface = BundledOnly(empty.FullName);
            using var font = new SKFont(typeface);
            var sheets = Directory.GetFiles(Path.Combine(Content, "Localization"), "*.csv");
            // Without a sheet the loop below would check nothing and the test would pass.
            Assert.NotEmpty(sheets);
            foreach (var sheet in sheets)
            {
                // Runes are whole code points, so a character outside the basic plane is looked up
                // once and not as two surrogate halves. Control characters such as line ends are
                // skipped because they are not drawn.
                var missing = File.ReadAllText(sheet).EnumerateRunes()
                    .Where(r => !System.Text.Rune.IsControl(r) && !font.ContainsGlyph(r.Value))
                    .Select(r => r.ToString()).Distinct().ToArray();
                Assert.True(missing.Length == 0, $"{Path.GetFileName(sheet)}: the bundled font lacks {string.Join(" ", missing)}");
            }
        }
        finally { empty.Delete(recursive: true); }
    }

    [Fact]
    public void TheBundledFontDrawsTheTenLanguagesSampleTexts()
    {
        var samples = SampleTexts();
        // A language added to the list without a column in UI.csv, or the reverse, fails here
        // before anything is drawn.
        Assert.Equal(Languages.All.Order(), samples.Keys.Order());
        var empty = Directory.CreateTempSubdirectory();
        try
        {
            using var typeface = BundledOnly(empty.FullName);
            using var font = new SKFont(typeface, 32);
            using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            foreach (var (language, sample) in samples)
            {
                // upper case too: the Turkish dotted capital I and the Vietnamese stacked marks above capitals
                foreach (var text in new[] { sample, Languages.ToUpper(sample, language) })
                {
                    // Glyph 0 is the font's sign for a missing character. It leaves ink too, so
                    // the pixel count below would not find it.
                    Assert.DoesNotContain((ushort)0, font.GetGlyphs(text));
                    using var bitmap = new SKBitmap(600, 60);
                    using (var canvas = new SKCanvas(bitmap))
                    {
                        canvas.Clear(SKColors.White);
                        canvas.DrawText(text, 4, 44, SKTextAlign.Left, font, paint);
                    }
                    // Counts pixels at least about half covered by the black text. The bound grows
                    // with the text: the ten characters of "Well done!" must leave more than 200.
                    int ink = 0;
                    for (int y = 0; y < bitmap.Height; y++)
                        for (int x = 0; x < bitmap.Width; x++)
                            if (bitmap.GetPixel(x, y).Red < 128) ink++;
                    Assert.True(ink > 20 * text.Length, $"{language} \"{text}\" left {ink} dark pixels");
                }
            }
        }
        finally { empty.Delete(recursive: true); }
    }

    [DesktopFact]
    public void WithoutTheBundledFontASystemFontIsTaken()
    {
        var noContent = Directory.CreateTempSubdirectory();
        using var log = Log.Capture();
        try
        {
            using var font = SystemFont.Find(noContent.FullName);
            Assert.True(SystemFont.Covers(font), "install fonts-dejavu-core: the fall-back needs DejaVu Sans on Linux");
        }
        finally { noContent.Delete(recursive: true); }
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.Contains(SystemFont.BundledFile, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAUsableFontTheLogSaysWhatToInstall()
    {
        // Each source fails in its own way: a file that exists but is no font, a path that does
        // not exist, and a family nobody has installed.
        var folder = Directory.CreateTempSubdirectory();
        string notAFont = Path.Combine(folder.FullName, "broken.ttf");
        File.WriteAllText(notAFont, "not a font");
        using var log = Log.Capture();
        try { Assert.Null(SystemFont.Find([notAFont, "/nowhere/DejaVuSans.ttf"], ["No Such Family"])); }
        finally { folder.Delete(recursive: true); }
        // The whole search gives exactly one error, not one for each failed source, and it has to
        // name the path tried and the package to install.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("nor a system font covers Latin, Vietnamese and Cyrillic letters", error);
        Assert.Contains("/nowhere/DejaVuSans.ttf", error);
        Assert.Contains("fonts-dejavu-core", error);
    }

    /// <summary>Each language's "Well done!" title, from the interface's text sheet (whose row holds no quoted field).</summary>
    private static Dictionary<string, string> SampleTexts()
    {
        var lines = File.ReadAllLines(Path.Combine(Content, "Localization", "UI.csv"));
        var header = lines[0].Split(',');
        // The comma in the prefix keeps longer keys that begin the same from matching. Single
        // throws when the row is missing or there are two.
        var row = lines.Single(l => l.StartsWith("Victory_Title,", StringComparison.Ordinal)).Split(',');
        // Zip stops at the shorter side without a word, so a row with a missing or extra field has
        // to be caught here.
        Assert.Equal(header.Length, row.Length);
        return header.Skip(1).Zip(row.Skip(1)).ToDictionary(p => p.First.Trim(), p => p.Second);
    }
}
