using System.Numerics;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>A box in frame pixels, edges included: where a command may put pixels.</summary>
public readonly record struct PixelBox(float X0, float Y0, float X1, float Y1)
{
    /// <summary>The whole plane: what nothing may overlap.</summary>
    public static readonly PixelBox Everywhere = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public bool Overlaps(in PixelBox b) => X0 <= b.X1 && b.X0 <= X1 && Y0 <= b.Y1 && b.Y0 <= Y1;

    public PixelBox Grown(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);
}

/// <summary>
/// The box a draw command may touch: a quad's corners, a line's points widened by its width, a text block's measure
/// placed by its transform; each cut by the command's clip and grown a pixel for the edges' blending.
/// </summary>
public static class DrawBounds
{
    /// <summary>Room, as a share of the line height, for glyphs that reach beyond the measured block.</summary>
    public const float GlyphOverhang = 0.5f;

    /// <param name="textSize">A text block's measure (text pixels); null when text may touch anything.</param>
    public static PixelBox Of(in DrawCommand c, ReadOnlySpan<Vector2> linePoints, Vector2? textSize)
    {
        PixelBox box;
        switch (c.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.ScratchCover:
                var q = c.Quad;
                box = Around([q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft]);
                break;
            case DrawKind.Line when linePoints.Length > 0:
                // joins may reach out about the width from a point
                box = Around(linePoints).Grown(c.Width);
                break;
            case DrawKind.Text when textSize is { } size:
                box = TextBox(c, size);
                break;
            default:
                box = PixelBox.Everywhere;
                break;
        }
        box = box.Grown(1);
        return c.Clipped ? Cut(box, c.Clip) : box;
    }

    private static PixelBox TextBox(in DrawCommand c, Vector2 size)
    {
        int column = (int)c.Anchor % 3, row = (int)c.Anchor / 3;
        float pad = c.FontSize * GlyphOverhang;
        float left = -size.X * column / 2f - pad, top = -size.Y * row / 2f - pad;
        float right = left + size.X + 2 * pad, bottom = top + size.Y + 2 * pad;
        var m = c.TextTransform;
        return Around([
            Vector2.Transform(new Vector2(left, top), m), Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(right, bottom), m), Vector2.Transform(new Vector2(left, bottom), m)]);
    }

    private static PixelBox Around(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // a corner that is not a number could be anywhere
        return float.IsFinite(min.X + min.Y + max.X + max.Y) ? new PixelBox(min.X, min.Y, max.X, max.Y) : PixelBox.Everywhere;
    }

    private static PixelBox Cut(in PixelBox box, Rect clip)
        => new(MathF.Max(box.X0, clip.X), MathF.Max(box.Y0, clip.Y), MathF.Min(box.X1, clip.XMax), MathF.Min(box.Y1, clip.YMax));
}
