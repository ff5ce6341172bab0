using System.Numerics;
using System.Text;

namespace Headscratch.Engine.UI;

/// <summary>Measures text as the backend will draw it, for layout: the size of a block in canvas pixels.</summary>
public interface ITextMeasurer
{
    /// <param name="lineHeight">Height of one line in pixels.</param>
    /// <param name="wrapWidth">Width at which lines wrap; 0 or less for none.</param>
    Vector2 Measure(string text, float lineHeight, float wrapWidth, float lineSpacing);
}

/// <summary>
/// The measure without a font (headless): every letter half a line tall wide, words wrapped at spaces.
/// Good enough for layout tests; the window's backend measures with the real font.
/// </summary>
internal sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float AdvancePerLineHeight = 0.5f;

    public Vector2 Measure(string text, float lineHeight, float wrapWidth, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text) || !(lineHeight > 0)) return Vector2.Zero;
        float advance = lineHeight * AdvancePerLineHeight, widest = 0;
        int lines = 0;
        foreach (var paragraph in text.Normalize(NormalizationForm.FormC).Split('\n'))
        {
            float pen = 0;
            lines++;
            foreach (var word in paragraph.Split(' '))
            {
                float w = word.Length * advance, withSpace = pen > 0 ? pen + advance + w : w;
                if (wrapWidth > 0 && pen > 0 && withSpace > wrapWidth) { widest = MathF.Max(widest, pen); lines++; pen = w; }
                else pen = withSpace;
            }
            widest = MathF.Max(widest, pen);
        }
        float spacing = lineSpacing > 0 ? lineSpacing : 1;
        return new Vector2(widest, lineHeight + (lines - 1) * lineHeight * spacing);
    }
}
