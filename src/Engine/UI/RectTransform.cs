using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in canvas pixels with y up.
/// Anchors (0..1 of the parent) fix where its corners attach; <see cref="SizeDelta"/> is the size beyond the
/// anchors' span; <see cref="AnchoredPosition"/> puts the <see cref="Pivot"/> relative to the anchors. Scale and
/// rotation (about the pivot) are the object's <see cref="Transform.LocalScale"/> and z rotation.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100, 100);

    private Matrix3x2 toFrame = Matrix3x2.Identity;
    private Matrix3x2 fromFrame = Matrix3x2.Identity;
    private Canvas? builtIn;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Invalidate(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Invalidate(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Invalidate(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Invalidate(); } } }

    /// <summary>Set by layouts, which are already recomputing.</summary>
    internal void SetSizeDeltaSilently(Vector2 value) => sizeDelta = value;

    /// <summary>The parent's rectangle; null at the top of an interface.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The size in canvas pixels: the anchors' span of the parent plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (GetComponent<Canvas>() is { IsRoot: true } canvas) return canvas.Size;
            var parent = ParentRect;
            return SizeIn(parent?.Size ?? Vector2.Zero);
        }
        set
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    /// <summary>The rectangle in its own space: the pivot at the origin, y up.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Where the pivot sits in the parent's own space (the parent's pivot at the origin).</summary>
    internal Vector2 PivotIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentSize * parentPivot;
        var anchorAt = parentMin + (anchorMin + (anchorMax - anchorMin) * pivot) * parentSize;
        return anchorAt + anchoredPosition;
    }

    /// <summary>From this rectangle's space to the parent's.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = Transform;
        var scale = t.LocalScale;
        float angle = t.LocalEulerAngles.Z * (MathF.PI / 180f);
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle); // counter-clockwise, y up
        return m * Matrix3x2.CreateTranslation(PivotIn(parentSize, parentPivot));
    }

    /// <summary>Called while the interface is built: where this rectangle was drawn this frame.</summary>
    internal void SetBuilt(in Matrix3x2 localToFrame, Canvas canvas)
    {
        toFrame = localToFrame;
        if (!Matrix3x2.Invert(localToFrame, out fromFrame)) fromFrame = default;
        builtIn = canvas;
    }

    /// <summary>The canvas this rectangle was last drawn in.</summary>
    public Canvas? Canvas => builtIn;

    /// <summary>From this rectangle's space to frame pixels (origin top-left, y down), as last drawn.</summary>
    public Matrix3x2 LocalToFrame => toFrame;

    /// <summary>A frame pixel in this rectangle's space (the pivot at the origin, y up), as last drawn.</summary>
    public Vector2 FrameToLocal(Vector2 framePoint) => Vector2.Transform(framePoint, fromFrame);

    public Vector2 LocalToFramePoint(Vector2 local) => Vector2.Transform(local, toFrame);

    /// <summary>True when the frame pixel lies inside the rectangle as last drawn.</summary>
    public bool ContainsFramePoint(Vector2 framePoint)
    {
        var p = FrameToLocal(framePoint);
        var r = Rect;
        return p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
    }

    /// <summary>The world point at a point of this rectangle (its space), through the main camera.</summary>
    public Vector3 LocalToWorld(Vector2 local, float z = 0)
    {
        var frame = LocalToFramePoint(local);
        var world = Camera.CurrentView.ScreenToWorld(frame);
        return new Vector3(world.X, world.Y, z);
    }

    /// <summary>Where a world point appears in this rectangle's space, through the main camera.</summary>
    public Vector2 WorldToLocal(Vector3 world) => FrameToLocal(Camera.CurrentView.WorldToScreen(world));

    /// <summary>Places the rectangle against one edge of its parent: <paramref name="inset"/> from it, <paramref name="size"/> along the axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Top;
        int axis = horizontal ? 0 : 1;
        float anchor = far ? 1 : 0;
        var min = anchorMin; var max = anchorMax; var pos = anchoredPosition; var delta = sizeDelta;
        Set(ref min, axis, anchor); Set(ref max, axis, anchor); Set(ref delta, axis, size);
        float p = Get(pivot, axis);
        // the top edge is y = 1 of the parent, and insets run down from it
        Set(ref pos, axis, edge switch
        {
            Edge.Left => inset + size * p,
            Edge.Right => -inset - size * (1 - p),
            Edge.Top => -inset - size * (1 - p),
            _ => inset + size * p,
        });
        anchorMin = min; anchorMax = max; sizeDelta = delta; anchoredPosition = pos;
    }

    public enum Edge { Left, Right, Top, Bottom }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>The layout that places or sizes this rectangle is recomputed before the next frame is drawn.</summary>
    public void Invalidate() => LayoutRebuilder.MarkLayoutForRebuild(this);

    internal override void OnAttached() => Transform.PlaceChanged += InvalidateParent;

    protected override void OnEnable() => InvalidateParent();
    protected override void OnDisable() => InvalidateParent();

    /// <summary>A child came, went or moved: the parent's layout is recomputed.</summary>
    internal void InvalidateParent()
    {
        if (ParentRect is { } parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }
}
