using System.Text;
using Headscratch.Engine.Logging;
using SkiaSharp;

namespace Headscratch.Engine.Raylib.Text;

public enum TextAlign { Left, Center, Right }

/// <summary>A glyph at its pen position: x from the box's left edge, baseline from its top, in pixels (y down).</summary>
public readonly record struct PlacedGlyph(ushort Glyph, float X, float Baseline);

/// <summary>
/// Text broken into lines and placed glyph by glyph at one pixel size: explicit line breaks, word wrap
/// within a width, left/centre/right alignment. Text is composed first (NFC) so that a letter with
/// stacked diacritics, like "ậ", is one glyph of the font.
/// </summary>
public sealed class TextLayout
{
    private static readonly HashSet<int> reportedMissing = new();

    private TextLayout(List<PlacedGlyph> glyphs, float width, float height, int lines)
    {
        Glyphs = glyphs;
        Width = width;
        Height = height;
        LineCount = lines;
    }

    public IReadOnlyList<PlacedGlyph> Glyphs { get; }
    public float Width { get; }
    public float Height { get; }
    public int LineCount { get; }

    /// <param name="maxWidth">Wrap width in pixels; 0 or less for no wrapping.</param>
    public static TextLayout Lay(SKFont font, string text, float maxWidth = 0, TextAlign align = TextAlign.Left, float lineSpacing = 1f)
    {
        text = (text ?? "").Normalize(NormalizationForm.FormC);
        var metrics = font.Metrics;
        float ascent = -metrics.Ascent, lineHeight = (-metrics.Ascent + metrics.Descent + metrics.Leading) * lineSpacing;

        var lines = new List<List<(ushort Glyph, float X)>>();
        var widths = new List<float>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(font, paragraph, maxWidth, lines, widths);

        float boxWidth = maxWidth > 0 ? maxWidth : (widths.Count == 0 ? 0 : widths.Max());
        var placed = new List<PlacedGlyph>();
        for (int i = 0; i < lines.Count; i++)
        {
            float shift = align switch
            {
                TextAlign.Center => (boxWidth - widths[i]) / 2,
                TextAlign.Right => boxWidth - widths[i],
                _ => 0,
            };
            float baseline = ascent + i * lineHeight;
            foreach (var (glyph, x) in lines[i]) placed.Add(new PlacedGlyph(glyph, x + shift, baseline));
        }
        float height = lines.Count == 0 ? 0 : ascent + metrics.Descent + (lines.Count - 1) * lineHeight;
        return new TextLayout(placed, boxWidth, height, lines.Count);
    }

    private static void Wrap(SKFont font, string paragraph, float maxWidth, List<List<(ushort, float)>> lines, List<float> widths)
    {
        var line = new List<(ushort, float)>();
        float pen = 0, widthAtLastBreak = 0;
        int glyphsAtLastBreak = -1;
        Span<ushort> one = stackalloc ushort[1];
        Span<float> advance = stackalloc float[1];
        foreach (var rune in paragraph.EnumerateRunes())
        {
            ushort glyph = font.GetGlyph(rune.Value);
            if (glyph == 0 && !Rune.IsWhiteSpace(rune)) ReportMissing(rune);
            one[0] = glyph;
            font.GetGlyphWidths(one, advance, Span<SKRect>.Empty, null);
            bool space = Rune.IsWhiteSpace(rune);
            if (space) { glyphsAtLastBreak = line.Count; widthAtLastBreak = pen; }
            if (maxWidth > 0 && !space && pen + advance[0] > maxWidth && glyphsAtLastBreak > 0)
            {
                // move the word that overflows to a new line, without the space before it
                var rest = line.GetRange(glyphsAtLastBreak + 1, line.Count - glyphsAtLastBreak - 1);
                line.RemoveRange(glyphsAtLastBreak, line.Count - glyphsAtLastBreak);
                lines.Add(line);
                widths.Add(widthAtLastBreak);
                float start = rest.Count > 0 ? rest[0].Item2 : pen;
                line = rest.ConvertAll(g => (g.Item1, g.Item2 - start));
                pen -= start;
                glyphsAtLastBreak = -1;
            }
            line.Add((glyph, pen));
            pen += advance[0];
        }
        // trailing spaces do not count for alignment
        float width = pen;
        for (int i = line.Count - 1; i >= 0 && IsBlank(font, line[i].Item1); i--) width = line[i].Item2;
        lines.Add(line);
        widths.Add(width);
    }

    private static bool IsBlank(SKFont font, ushort glyph) => glyph == font.GetGlyph(' ');

    private static void ReportMissing(Rune rune)
    {
        lock (reportedMissing)
            if (!reportedMissing.Add(rune.Value)) return;
        Log.Warning($"[Font] no glyph for U+{rune.Value:X4} '{rune}'");
    }
}
