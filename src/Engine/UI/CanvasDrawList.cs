using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>One element as it is drawn this frame: its rectangle in its own space, the matrix to frame pixels, its clip.</summary>
public readonly record struct CanvasNode(Rect Rect, Matrix3x2 ToFrame, bool Clipped, Rect Clip);

/// <summary>
/// The interface's drawing for one frame, built after the world's and drawn above it: commands in drawing order
/// (canvases by sort order, then hierarchy order), each with its clip rectangle in frame pixels, and the
/// elements that take the pointer in the same order, so that what is drawn on top takes the press.
/// Its buffers are kept from frame to frame.
/// </summary>
public sealed class CanvasDrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private HitEntry[] hits = new HitEntry[128];
    private int count, hitCount;
    private CanvasNode node;

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, count);

    internal int HitCount => hitCount;

    internal void Begin()
    {
        Array.Clear(commands, 0, count);
        Array.Clear(hits, 0, hitCount);
        count = hitCount = 0;
    }

    /// <summary>The element whose drawing follows.</summary>
    internal void Use(in CanvasNode current) => node = current;

    /// <summary>A rectangle of a texture (or, without one, of plain colour) given in the element's space.</summary>
    /// <param name="rasterScale">Frame pixels per texture pixel the art is sharp at; 0 for the quad's own size.</param>
    public void AddQuad(Texture? texture, Rect source, Rect local, in Matrix3x2 toFrame, Color color, Component? owner, float rasterScale = 0)
    {
        var quad = new ScreenQuad(
            Vector2.Transform(new Vector2(local.X, local.YMax), toFrame),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), toFrame),
            Vector2.Transform(new Vector2(local.XMax, local.Y), toFrame),
            Vector2.Transform(new Vector2(local.X, local.Y), toFrame));
        if (node.Clipped && !Overlaps(quad, node.Clip)) return;
        ref var c = ref Next(DrawKind.Sprite, color, owner);
        c.Texture = texture;
        c.Source = source;
        c.Quad = quad;
        c.RasterScale = rasterScale;
    }

    /// <summary>Text whose anchor point is <paramref name="anchorPoint"/> in the element's space (y up).</summary>
    public void AddText(string text, float lineHeight, TextAnchor anchor, Vector2 anchorPoint, float wrapWidth, float lineSpacing,
        in Matrix3x2 toFrame, Color color, Component? owner)
    {
        ref var c = ref Next(DrawKind.Text, color, owner);
        c.Text = text;
        c.FontSize = lineHeight;
        c.Anchor = anchor;
        c.WrapWidth = wrapWidth;
        c.LineSpacing = lineSpacing;
        c.TextTransform = new Matrix3x2(1, 0, 0, -1, anchorPoint.X, anchorPoint.Y) * toFrame;
    }

    /// <summary>A rectangle of plain colour in frame pixels, unclipped, above everything added before it.</summary>
    public void AddFrameRect(Rect frame, Color color)
    {
        node = new CanvasNode(frame, Matrix3x2.Identity, false, default);
        var quad = new ScreenQuad(new Vector2(frame.X, frame.YMax), new Vector2(frame.XMax, frame.YMax),
            new Vector2(frame.XMax, frame.Y), new Vector2(frame.X, frame.Y));
        ref var c = ref Next(DrawKind.Sprite, color, null);
        c.Source = new Rect(0, 0, 1, 1);
        c.Quad = quad;
    }

    /// <summary>The graphic of the <paramref name="index"/>-th element that takes the pointer, back to front.</summary>
    internal Graphic HitGraphic(int index) => hits[index].Graphic;

    /// <summary>Where that element takes the pointer, in frame pixels: its rectangle's bounds, cut to its clip.</summary>
    internal Rect HitBounds(int index)
    {
        ref readonly var h = ref hits[index];
        if (!Matrix3x2.Invert(h.FromFrame, out var toFrame)) return default;
        var a = Vector2.Transform(new Vector2(h.Rect.X, h.Rect.Y), toFrame);
        var b = Vector2.Transform(new Vector2(h.Rect.XMax, h.Rect.YMax), toFrame);
        var c = Vector2.Transform(new Vector2(h.Rect.X, h.Rect.YMax), toFrame);
        var d = Vector2.Transform(new Vector2(h.Rect.XMax, h.Rect.Y), toFrame);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (h.Clipped)
        {
            min = Vector2.Max(min, h.Clip.Position);
            max = Vector2.Min(max, new Vector2(h.Clip.XMax, h.Clip.YMax));
            if (max.X <= min.X || max.Y <= min.Y) return default;
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal void AddHit(Graphic graphic, in CanvasNode at)
    {
        if (!Matrix3x2.Invert(at.ToFrame, out var fromFrame)) return;
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[hitCount++] = new HitEntry(graphic, fromFrame, at.Rect, at.Clipped, at.Clip);
    }

    /// <summary>The front-most graphic that takes the pointer at a frame pixel.</summary>
    internal Graphic? HitTest(Vector2 framePoint)
    {
        for (int i = hitCount - 1; i >= 0; i--)
        {
            ref readonly var h = ref hits[i];
            if (h.Clipped && !h.Clip.Contains(framePoint)) continue;
            var p = Vector2.Transform(framePoint, h.FromFrame);
            if (p.X >= h.Rect.X && p.X <= h.Rect.XMax && p.Y >= h.Rect.Y && p.Y <= h.Rect.YMax && EngineObject.IsAlive(h.Graphic))
                return h.Graphic;
        }
        return null;
    }

    private ref DrawCommand Next(DrawKind kind, Color color, Component? owner)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[count++];
        c = default;
        c.Kind = kind;
        c.Color = color;
        c.Owner = owner;
        c.Clipped = node.Clipped;
        c.Clip = node.Clip;
        return ref c;
    }

    private static bool Overlaps(in ScreenQuad q, Rect clip)
    {
        float minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomLeft.X, q.BottomRight.X));
        float maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomLeft.X, q.BottomRight.X));
        float minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomLeft.Y, q.BottomRight.Y));
        float maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomLeft.Y, q.BottomRight.Y));
        return maxX > clip.X && minX < clip.XMax && maxY > clip.Y && minY < clip.YMax;
    }

    private readonly record struct HitEntry(Graphic Graphic, Matrix3x2 FromFrame, Rect Rect, bool Clipped, Rect Clip);
}
