using System.Numerics;
using Headscratch.Engine.Raylib.Text;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using SkiaSharp;
using RlColor = Raylib_cs.Color;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Draws world text from the glyph atlas: laid out at the pixel size it is shown at, so it stays sharp at
/// any window size, and placed through the command's transform (rotation and scale included).
/// </summary>
internal sealed class TextPainter : IDisposable, ITextMeasurer
{
    /// <summary>Em size interface text is measured at for layout.</summary>
    private const int MeasureEm = 64;

    /// <summary>Layouts not used for this many frames are forgotten.</summary>
    private const int LayoutLifetimeFrames = 120;

    private readonly GpuGlyphPages pages = new();
    private readonly GlyphAtlas? atlas;
    private readonly float lineHeightPerEm;
    private readonly Dictionary<(string Text, int Size, TextAlign Align, int Wrap, float Spacing), (TextLayout Layout, long LastUsed)> layouts = new();
    private long frame;

    public TextPainter(SKTypeface? typeface)
    {
        if (typeface is null) return;
        atlas = new GlyphAtlas(typeface, pages);
        var m = atlas.FontAt(100).Metrics;
        lineHeightPerEm = (-m.Ascent + m.Descent + m.Leading) / 100f;
    }

    /// <param name="lineHeight">Line height in text pixels.</param>
    /// <param name="toWindow">From text pixels (origin at the anchor point, y down) to window pixels.</param>
    /// <param name="wrapWidth">Width in text pixels at which lines wrap; 0 for none.</param>
    /// <param name="lineSpacing">Distance between lines as a multiple of the line height; 0 counts as 1.</param>
    public void Draw(string text, float lineHeight, TextAnchor anchor, in Matrix3x2 toWindow, RlColor tint, float wrapWidth = 0, float lineSpacing = 0)
    {
        if (atlas is null || !(lineHeight > 0) || string.IsNullOrEmpty(text)) return;
        // the size glyphs appear on screen decides the size they are rasterized at
        float onScreen = lineHeight * MathF.Sqrt(MathF.Abs(toWindow.GetDeterminant()));
        if (!(onScreen >= 0.5f)) return;
        int emPixels = GlyphAtlas.ClampSize(onScreen / lineHeightPerEm);
        float toText = lineHeight / (emPixels * lineHeightPerEm);
        var layout = Layout(text, emPixels, AlignOf(anchor), wrapWidth > 0 ? (int)MathF.Ceiling(wrapWidth / toText) : 0, lineSpacing > 0 ? lineSpacing : 1f);
        var origin = AnchorOffset(anchor, layout.Width * toText, layout.Height * toText);
        var glyphToWindow = Matrix3x2.CreateScale(toText) * Matrix3x2.CreateTranslation(origin) * toWindow;

        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++) // by index: enumerating the interface would allocate every frame
        {
            var g = glyphs[i];
            var slot = atlas.Get(g.Glyph, emPixels);
            if (slot.IsBlank) continue;
            var texture = pages[slot.Page];
            float x0 = g.X + slot.OffsetX, y0 = g.Baseline + slot.OffsetY, x1 = x0 + slot.Width, y1 = y0 + slot.Height;
            float size = GlyphAtlas.PageSize;
            Painter.Quad(texture.Id,
                Vector2.Transform(new Vector2(x0, y0), glyphToWindow), Vector2.Transform(new Vector2(x1, y0), glyphToWindow),
                Vector2.Transform(new Vector2(x1, y1), glyphToWindow), Vector2.Transform(new Vector2(x0, y1), glyphToWindow),
                new Vector4(slot.X / size, slot.Y / size, (slot.X + slot.Width) / size, (slot.Y + slot.Height) / size), tint);
        }
    }

    /// <summary>End of frame: forgets layouts of text no longer shown.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % LayoutLifetimeFrames != 0) return;
        // removing while enumerating is allowed for a dictionary, and allocates nothing
        foreach (var (key, entry) in layouts)
            if (frame - entry.LastUsed > LayoutLifetimeFrames) layouts.Remove(key);
    }

    /// <summary>The size of a block in the caller's pixels, for layout.</summary>
    public Vector2 Measure(string text, float lineHeight, float wrapWidth, float lineSpacing)
    {
        if (atlas is null || !(lineHeight > 0) || string.IsNullOrEmpty(text)) return Vector2.Zero;
        float toText = lineHeight / (MeasureEm * lineHeightPerEm);
        var layout = Layout(text, MeasureEm, TextAlign.Left, wrapWidth > 0 ? (int)MathF.Ceiling(wrapWidth / toText) : 0, lineSpacing > 0 ? lineSpacing : 1f);
        return new Vector2(layout.Width * toText, layout.Height * toText);
    }

    private TextLayout Layout(string text, int emPixels, TextAlign align, int wrap, float spacing)
    {
        var key = (text, emPixels, align, wrap, spacing);
        if (!layouts.TryGetValue(key, out var entry))
            entry = (TextLayout.Lay(atlas!.FontAt(emPixels), text, wrap, align, spacing), frame);
        layouts[key] = (entry.Layout, frame);
        return entry.Layout;
    }

    private static TextAlign AlignOf(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => TextAlign.Left,
        1 => TextAlign.Center,
        _ => TextAlign.Right,
    };

    /// <summary>Where the text box's top-left corner goes so that the anchor point is at the origin.</summary>
    internal static Vector2 AnchorOffset(TextAnchor anchor, float width, float height)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        return new Vector2(-width * column / 2f, -height * row / 2f);
    }

    public void Dispose()
    {
        atlas?.Dispose();
        pages.Dispose();
    }
}
