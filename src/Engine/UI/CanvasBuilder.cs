/*
 * Turns one canvas's hierarchy into the frame's draw commands and pointer targets. RootNode
 * describes the whole frame as a node, and Walk starts from it and recurses depth first, deriving
 * each child's node from its parent's. A parent therefore enters the list before its children and
 * ends up behind them, both in drawing and for the pointer.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.UI;

/// <summary>Walks a canvas in hierarchy order, placing each rectangle and letting its graphics draw and take the pointer.</summary>
internal static class CanvasBuilder
{
    public static CanvasNode RootNode(Canvas canvas)
    {
        var size = canvas.Size;
        var pivot = canvas.GetComponent<RectTransform>()?.Pivot ?? Vector2.Zero;
        // Rectangles are measured from their pivot, so this first moves the origin to the canvas's
        // bottom-left corner and then flips and scales to the frame. At scale 1, an 800×600 canvas
        // with pivot (0.5, 0.5) has its corner at (-400, -300), which moves to (0, 0) and lands at
        // frame (0, 600).
        var toFrame = Matrix3x2.CreateTranslation(size * pivot) * canvas.CanvasToFrame;
        return new CanvasNode(new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y), toFrame, false, default);
    }

    public static void Walk(CanvasDrawList list, Canvas canvas, Transform t, in CanvasNode parent, bool isRoot = false,
        float alpha = 1f, bool blocks = true)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.components;
        RectTransform? rect = null;
        bool clips = false;
        // Groups and masks are gathered before anything draws, so they affect this object's own
        // graphics whatever the component order. Since alpha and blocks are by-value parameters,
        // changes reach descendants but not siblings; 0.5 inside 0.5 gives 0.25.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rect = r; break;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case RectMask2D { IsActiveAndEnabled: true }: clips = true; break;
            }
        }

        var node = parent;
        // The root's node already covers the frame, so its own layout is not applied.
        if (isRoot) rect?.SetBuilt(node.ToFrame, canvas);
        else if (rect is not null)
        {
            // Undoes X = -width × pivot: X = -50 with width 200 gives 0.25.
            var parentPivot = -new Vector2(parent.Rect.X, parent.Rect.Y) / Safe(parent.Rect.Size);
            var size = rect.SizeIn(parent.Rect.Size);
            var toFrame = rect.LocalMatrix(parent.Rect.Size, parentPivot) * parent.ToFrame;
            var pivot = rect.Pivot;
            node = new CanvasNode(new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y), toFrame, parent.Clipped, parent.Clip);
            rect.SetBuilt(toFrame, canvas);
        }
        if (clips)
        {
            // The clip is an axis-aligned box in frame pixels, so a rotated mask clips to its
            // bounds. Nested masks can only narrow it.
            var box = FrameBox(node.Rect, node.ToFrame);
            node = node with { Clipped = true, Clip = node.Clipped ? Intersect(node.Clip, box) : box };
        }

        // Commands copy their clip from the node set here, so this must precede Populate.
        list.Use(node);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic g)
            {
                g.Populate(list, node, alpha);
                if (g.RaycastTarget && blocks) list.AddHit(g, node);
            }
            else if (c is SkeletonGraphic skeleton) skeleton.Populate(list, node, alpha);
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Walk(list, canvas, children[i], node, false, alpha, blocks);
    }

    /// <summary>The parent's pivot from its rectangle: a zero-size rectangle has its pivot at its corner.</summary>
    private static Vector2 Safe(Vector2 size) => new(size.X == 0 ? 1 : size.X, size.Y == 0 ? 1 : size.Y);

    private static Rect FrameBox(Rect r, in Matrix3x2 m)
    {
        // Rotation and the y flip can make any corner the extreme one, so all four are
        // transformed.
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint boxes give a zero size, not a negative one: 0–10 and 20–30 yield width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
