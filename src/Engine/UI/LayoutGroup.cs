/*
 * Computes preferred sizes and child positions for rows, columns and grids of interface elements.
 * LayoutRebuilder drives it one axis at a time: Place runs for every width in a chain before any
 * height, and Preferred is asked when a fitter or a parent group needs a size. The base class
 * filters the children, turns alignment and padding into numbers and writes the result to each
 * child's rectangle, while the subclasses decide sizes and offsets. Property setters and enabling
 * or disabling only mark the layout, so the recomputation comes later.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// Places the active children of its rectangle (those without <see cref="LayoutElement.IgnoreLayout"/>) inside its
/// padding. Children are put against the top-left corner; their anchors are set to it. Turning the group off
/// leaves the children where they are.
/// </summary>
public abstract class LayoutGroup : Component
{
    [SerializeField] private RectOffset padding;
    /// <summary>
    /// The integer value is read as a cell in a table of three columns, so the order of the enum's
    /// members matters: a value of 5 gives 5 % 3 = 2, or 1 across, and 5 / 3 = 1, or 0.5 down.
    /// </summary>
    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    /// <summary>
    /// Reading this adds a RectTransform when the object has none.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The size this group would like on an axis (0 across, 1 down).</summary>
    internal abstract float Preferred(int axis);

    /// <summary>Places the children along one axis, in the group's current size.</summary>
    internal abstract void Place(int axis);

    /// <summary>0, 0.5 or 1: how far into the free space the children go on an axis.</summary>
    protected float AlignmentOn(int axis)
        => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;
    protected float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>
    /// The inset runs right from the left edge or down from the top edge, and the child's pivot is
    /// accounted for in the call. That call writes the rectangle's fields without invalidating it,
    /// so placing children during a rebuild does not mark the layout again.
    /// </summary>
    protected static void PlaceChild(RectTransform child, int axis, float inset, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, inset, size);

    /// <summary>The children the group lays out.</summary>
    internal static bool IsLaidOut(Transform child, out RectTransform rect)
    {
        // Callers may use the rectangle only when the result is true.
        rect = null!;
        var obj = child.SceneObject;
        // Only the child's own active flag counts here, and a child without a RectTransform takes
        // up no slot and no spacing.
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<RectTransform>() is not { } r) return false;
        if (obj.GetComponent<LayoutElement>() is { IgnoreLayout: true }) return false;
        rect = r;
        return true;
    }

    protected void SetDirty()
    {
        // Looks the component up directly, since the RectTransform property would add one as a
        // side effect of changing a setting.
        if (GetComponent<RectTransform>() is { } rt) rt.Invalidate();
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}

/// <summary>Children in a row (horizontal) or a column (vertical), <see cref="Spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    [SerializeField] private bool childControlWidth;
    [SerializeField] private bool childControlHeight;
    [SerializeField] private bool childForceExpandWidth;
    [SerializeField] private bool childForceExpandHeight;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }

    /// <summary>The group sets its children's width (their preferred width, or all of it with force-expand); else they keep their own.</summary>
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }
    /// <summary>
    /// Has an effect only together with ChildControlWidth, because Place tests both before
    /// stretching a child.
    /// </summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }

    /// <summary>The axis children follow one another on.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Measuring and placing share this, so totals match the sizes given out. A controlled height
    /// may depend on the child's width, which the earlier width pass has set.
    /// </summary>
    private float ChildSize(RectTransform child, int axis)
        => Controls(axis) ? LayoutRebuilder.Preferred(child, axis) : RectTransform.Get(child.Size, axis);

    internal override float Preferred(int axis)
    {
        float total = 0;
        int n = 0;
        foreach (var t in Transform.children)
        {
            if (!IsLaidOut(t, out var child)) continue;
            float size = ChildSize(child, axis);
            // Sizes add up along the main axis, and the largest counts across it: in a row with
            // spacing 10, children of 100x30 and 60x50 ask for 170x50 before padding.
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
            n++;
        }
        if (axis == MainAxis && n > 1) total += spacing * (n - 1);
        return total + PaddingTotal(axis);
    }

    internal override void Place(int axis)
    {
        float inner = RectTransform.Get(RectTransform.Size, axis) - PaddingTotal(axis);
        float start = PaddingStart(axis), align = AlignmentOn(axis);
        if (axis != MainAxis)
        {
            foreach (var t in Transform.children)
            {
                if (!IsLaidOut(t, out var child)) continue;
                // Each child is aligned on its own here. With 200 inside the padding, a child of
                // 80 and alignment 0.5, the inset is 60; a child larger than the space gets a
                // negative offset and sticks out on both sides.
                float size = Controls(axis) && Expands(axis) ? inner : ChildSize(child, axis);
                PlaceChild(child, axis, start + (inner - size) * align, size);
            }
            return;
        }
        float total = 0;
        int n = 0;
        foreach (var t in Transform.children)
        {
            if (!IsLaidOut(t, out var child)) continue;
            total += ChildSize(child, axis);
            n++;
        }
        // Leaves before the division by n below.
        if (n == 0) return;
        total += spacing * (n - 1);
        // Spare room is shared equally on top of the preferred sizes. With 300 inside, two
        // children of 80 and spacing 20, the total is 180, so each gets 60 more and they end
        // exactly at 300.
        float extra = Controls(axis) && Expands(axis) && total < inner ? (inner - total) / n : 0;
        // Alignment matters only when the children did not absorb the spare room. Children that
        // overflow start at the padding and run past the far end.
        float pos = start + (extra == 0 && total < inner ? (inner - total) * align : 0);
        foreach (var t in Transform.children)
        {
            if (!IsLaidOut(t, out var child)) continue;
            float size = ChildSize(child, axis) + extra;
            PlaceChild(child, axis, pos, size);
            pos += size + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children in cells of one size, filled row by row from the top-left; a fixed column or row count, or as many columns as fit.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] private Vector2 cellSize = new(100, 100);
    [SerializeField] private Vector2 spacing;
    [SerializeField] private Constraint constraint;
    [SerializeField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public Constraint ConstraintKind { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// Counts below 1 are raised to 1.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    private int ChildCount()
    {
        int n = 0;
        foreach (var t in Transform.children) if (IsLaidOut(t, out _)) n++;
        return n;
    }

    /// <summary>Columns for <paramref name="n"/> children in the group's width.</summary>
    public int Columns(int n)
    {
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up, so the count is an upper limit on rows: with 3 rows, 5 children need 2
            // columns and fill 3 rows, but 4 children also get 2 columns and fill only 2.
            case Constraint.FixedRowCount: return Math.Max(1, (n + constraintCount - 1) / Math.Max(1, constraintCount));
        }
        float inner = RectTransform.Size.X - Padding.Horizontal;
        // The last column needs no gap after it, so one gap is added to the width: 320 inside,
        // cells of 100 and gaps of 10 give 330 / 110 = 3. The small addition keeps rounding from
        // losing a column that fits exactly.
        return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    internal override float Preferred(int axis)
    {
        int n = ChildCount();
        // A flexible grid cannot derive its wanted width from its current one, so it asks for a
        // roughly square block: 10 children give 4 columns. The height uses the real column count,
        // as the width is settled by then.
        int columns = axis == 0 && constraint == Constraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n);
        // An empty grid still asks for one column's width, but for no rows.
        int count = axis == 0 ? Math.Min(columns, Math.Max(n, 1)) : (n + columns - 1) / columns;
        float cell = RectTransform.Get(cellSize, axis), gap = RectTransform.Get(spacing, axis);
        return PaddingTotal(axis) + count * cell + Math.Max(0, count - 1) * gap;
    }

    internal override void Place(int axis)
    {
        int n = ChildCount();
        if (n == 0) return;
        int columns = Columns(n), rows = (n + columns - 1) / columns;
        int along = axis == 0 ? Math.Min(columns, n) : rows;
        float cell = RectTransform.Get(cellSize, axis), gap = RectTransform.Get(spacing, axis);
        float block = along * cell + (along - 1) * gap;
        float inner = RectTransform.Get(RectTransform.Size, axis) - PaddingTotal(axis);
        // The whole block is aligned, not each row, so a short last row stays at the block's left.
        // A block too big for the space starts at the padding.
        float start = PaddingStart(axis) + MathF.Max(0, inner - block) * AlignmentOn(axis);
        int i = 0;
        foreach (var t in Transform.children)
        {
            if (!IsLaidOut(t, out var child)) continue;
            // With 3 columns, the fifth child has i = 4 and lands in column 1, row 1.
            int index = axis == 0 ? i % columns : i / columns;
            PlaceChild(child, axis, start + index * (cell + gap), cell);
            i++;
        }
    }
}
