/*
 * Checks where layout groups and content fitters put and size rectangles. Tests build a small tree
 * of rectangles under a canvas, add the layout components, step the host one frame so that the
 * layout runs, and compare sizes and positions. Placed turns a child's rectangle into the parent's
 * top-left-based pixels, so expected numbers read like a page from the top down. Later changes to
 * the tree take another step to show, except through the forced rebuild, which needs none.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// The host passes to the caller, which has to dispose it; the tests do so with a using
    /// variable.
    /// </summary>
    private static (HeadlessHost, Canvas) Host()
    {
        var host = new HeadlessHost();
        return (host, UIBuilder.NewCanvas());
    }

    /// <summary>Top-left corner and size of a child, in its parent's top-left-based pixels (y down).</summary>
    private static Vector4 Placed(RectTransform child)
    {
        // The child must have a parent rectangle, as the conversion has nothing to measure against
        // otherwise.
        var parent = child.ParentRect!;
        var p = parent.Rect;
        var c = child.Rect;
        // Rectangles have y pointing up, so the top edge is YMax. System.Numerics applies the left
        // matrix of a product first: the corner goes from the child's space to the frame, then
        // back into the parent's space.
        var topLeftInParent = Vector2.Transform(new Vector2(c.X, c.YMax), child.LocalToFrame * Inverse(parent.LocalToFrame));
        // Subtracting from the parent's YMax turns y to point down, so 0 is the parent's top edge.
        return new Vector4(topLeftInParent.X - p.X, p.YMax - topLeftInParent.Y, c.Width, c.Height);
    }

    /// <summary>
    /// A matrix that cannot be inverted, such as one scaled to zero, gives the all-zero matrix,
    /// which maps each point to the origin.
    /// </summary>
    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var i) ? i : default;

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment_and_a_fitter_sizes_it()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var list = UIBuilder.NewRect("List", canvas, Vector2.Zero, new(400, 100));
        var group = list.Add<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 30);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.UpperCenter;
        // The fitter replaces the list's height of 100 with what the group asks for. The width has
        // no fit set and stays 400.
        list.Add<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = UIBuilder.NewRect("A", list, Vector2.Zero, new(100, 40));
        var b = UIBuilder.NewRect("B", list, Vector2.Zero, new(200, 60));
        var hidden = UIBuilder.NewRect("Hidden", list, Vector2.Zero, new(50, 500));
        // An inactive child takes neither height nor spacing, so its 500 pixels are absent from
        // the first sum.
        hidden.SceneObject.SetActive(false);
        host.Step(1f / 60f);

        Assert.Equal(new Vector2(400, 20 + 40 + 5 + 60 + 30), list.Size);
        // Centred in 400, a width of 100 starts at 150 and one of 200 at 100. The second child's
        // top is 20 padding + 40 height + 5 spacing = 65.
        Assert.Equal(new Vector4(150, 20, 100, 40), Placed(a));
        Assert.Equal(new Vector4(100, 65, 200, 60), Placed(b));

        // showing a child and changing a size relayout on the next frame, and nothing before
        hidden.SceneObject.SetActive(true);
        a.SizeDelta = new(100, 10);
        // Still the old sum of 155, although a child was shown and another shrunk: the changes
        // only mark the layout as due.
        Assert.Equal(155f, list.Size.Y);
        host.Step(1f / 60f);
        Assert.Equal(20 + 10 + 5 + 60 + 5 + 500 + 30f, list.Size.Y);

        group.Enabled = false;
        // Taken before the size change, so the comparison shows that the disabled group no longer
        // moves its children.
        var at = a.AnchoredPosition;
        a.SizeDelta = new(100, 300);
        host.Step(1f / 60f);
        Assert.Equal((at, 300f), (a.AnchoredPosition, a.Size.Y)); // left where it was, only its own size changed
    }

    [Fact]
    public void A_horizontal_group_controlling_sizes_expands_children_over_the_row()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var row = UIBuilder.NewRect("Row", canvas, Vector2.Zero, new(310, 50));
        var group = row.Add<HorizontalLayoutGroup>();
        (group.Spacing, group.ChildControlWidth, group.ChildForceExpandWidth, group.ChildControlHeight, group.ChildForceExpandHeight) = (10, true, true, true, true);
        var a = UIBuilder.NewRect("A", row, Vector2.Zero, new(1, 1));
        var b = UIBuilder.NewRect("B", row, Vector2.Zero, new(1, 1));
        host.Step(1f / 60f);
        // The 10 of spacing comes off first, and the remaining 300 are shared equally, so each
        // child gets 150 and the second starts at 160. Their own 1 by 1 size has no effect,
        // because the group controls both dimensions.
        Assert.Equal(new Vector4(0, 0, 150, 50), Placed(a));
        Assert.Equal(new Vector4(160, 0, 150, 50), Placed(b));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_grows_it_with_text_heights_measured_at_their_width()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var grid = UIBuilder.NewRect("Grid", canvas, Vector2.Zero, new(330, 0));
        var layout = grid.Add<GridLayoutGroup>();
        (layout.CellSize, layout.Spacing, layout.ConstraintKind, layout.ConstraintCount) = (new(100, 80), new(10, 20), GridLayoutGroup.Constraint.FixedColumnCount, 3);
        grid.Add<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Five cells in three columns make two rows. The cells' own size of 1 by 1 is replaced by
        // the group's cell size.
        var cells = Enumerable.Range(0, 5).Select(i => UIBuilder.NewRect($"C{i}", grid, Vector2.Zero, Vector2.One)).ToList();
        host.Step(1f / 60f);
        Assert.Equal(80 * 2 + 20f, grid.Size.Y);
        // Columns repeat every 110 pixels and rows every 100. Cell 2 is the third in the first
        // row, at x = 220; cell 4 is the second in the second row, at (110, 100).
        Assert.Equal(new Vector4(220, 0, 100, 80), Placed(cells[2]));
        Assert.Equal(new Vector4(110, 100, 100, 80), Placed(cells[4]));

        // a text label sized by its content: 20 letters at 40 pixels a line wrap once in 300 pixels (estimated font)
        var label = UIBuilder.NewRect("Label", canvas, Vector2.Zero, new(300, 0));
        var text = label.Add<Text>();
        (text.FontSize, text.Value) = (40, "aaaaaaaaa bbbbbbbbbb");
        label.Add<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step(1f / 60f);
        // Two lines of 40. The height depends on the width of 300, so the width has to be settled
        // before the text is measured.
        Assert.Equal(80f, label.Size.Y);
        text.Value = "short";
        // Changing the text alone is enough to have the fitted height recomputed on the next
        // frame, here down to one line.
        host.Step(1f / 60f);
        Assert.Equal(40f, label.Size.Y);
    }

    [Fact]
    public void A_forced_rebuild_lays_out_at_once()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var list = UIBuilder.NewRect("List", canvas, Vector2.Zero, new(100, 0));
        list.Add<VerticalLayoutGroup>();
        list.Add<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        UIBuilder.NewRect("A", list, Vector2.Zero, new(10, 70));
        // No host step comes before the assert, so the height of 70 can only come from this call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(70f, list.Size.Y);
    }
}
