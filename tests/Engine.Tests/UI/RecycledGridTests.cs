/*
 * Checks a scrolling grid that creates cells only for the rows in view and reuses them as it
 * scrolls. Scene builds the view, the content, a cell template and the grid, and steps one frame
 * so that the first cells are in place. The grid asks for each cell through the callback given to
 * Initialize, which notes the index in a list the tests can read. Tests then scroll, refresh or
 * change the item count, and compare the shown indices and the active cells under the content.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class RecycledGridTests
{
    /// <summary>
    /// Keeps a direct reference to the label, so that a cell's text can be set and read without
    /// searching its children.
    /// </summary>
    private sealed class Cell : Component { public Text Label = null!; }

    /// <summary>A 3-column grid of 200x200 cells with 20 spacing in an 800-pixel view: 4 or 5 rows show.</summary>
    internal static (HeadlessHost Host, RecycledGrid Grid, List<int> Asked) Scene(int count)
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        // Three cells and two gaps take 3 * 200 + 2 * 20 = 640, which fits the width of 660.
        var view = UIBuilder.NewRect("View", canvas, Vector2.Zero, new(660, 800));
        view.Add<Image>();
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        scroll.Content = UIBuilder.NewRect("Content", view, Vector2.Zero, Vector2.Zero);
        // The callback below asks for a new cell by this name, so the two strings have to stay the
        // same.
        var template = UIBuilder.NewRect("UILevel", view, Vector2.Zero, new(200, 200));
        template.Add<Image>();
        var label = UIBuilder.NewRect("Label", template, Vector2.Zero, Vector2.Zero).Stretch();
        template.Add<Cell>().Label = label.Add<Text>();
        var grid = view.Add<RecycledGrid>();
        grid.CellTemplates.Add(template.SceneObject);
        (grid.Columns, grid.CellSize, grid.Spacing) = (3, new(200, 200), new(20, 20));
        var asked = new List<int>();
        grid.Initialize(count, (g, index) =>
        {
            // Noted on each request, repeats included, so the list shows how often the grid asks
            // and not just what is in view.
            asked.Add(index);
            var cell = g.NewCell("UILevel");
            cell.GetComponent<Cell>()!.Label.Value = (index + 1).ToString();
            return cell;
        });
        host.Step(1f / 60f);
        return (host, grid, asked);
    }

    /// <summary>
    /// Sorted because the order of the dictionary's keys is not something to compare against.
    /// </summary>
    private static int[] Shown(RecycledGrid grid) => grid.ShownCells.Keys.Order().ToArray();

    /// <summary>
    /// Counts active children only, so cells kept under the content for reuse but switched off do
    /// not count as live.
    /// </summary>
    private static int LiveCells(RecycledGrid grid)
        => grid.ScrollRect.Content!.Transform.Children.Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void Only_the_cells_in_view_exist_and_scrolling_reuses_them()
    {
        var (host, grid, asked) = Scene(300);
        using var _ = host;
        Assert.Equal(Enumerable.Range(0, 12), Shown(grid)); // rows 0..3 meet the 800-pixel view (row pitch 220)
        Assert.Equal(12, LiveCells(grid));
        // 100 rows at a pitch of 220, less the gap after the last row: 21980.
        Assert.Equal(300 / 3 * 220 - 20f, grid.ScrollRect.Content!.Size.Y);

        grid.ScrollRect.Content.AnchoredPosition = new Vector2(0, 2200); // row 10 at the top
        host.Step(1f / 60f);
        Assert.Equal(Enumerable.Range(30, 12), Shown(grid));
        Assert.Equal(12, LiveCells(grid));
        // None of the first twelve items is in view any more, so their cells have to be given back
        // before the new ones are requested; otherwise the content would hold 24 children.
        Assert.Equal(12, grid.ScrollRect.Content.Transform.ChildCount); // no more cells than ever were in view
        // This item was not on the first screen, so its cell had to be filled again: index 30
        // gives "31".
        Assert.Equal("31", grid.ShownCells[30].GetComponent<Cell>()!.Label.Value);
    }

    [Fact]
    public void Refresh_asks_again_for_one_item_in_view_only()
    {
        var (host, grid, asked) = Scene(300);
        using var _ = host;
        // Drops the requests from the first fill, leaving only those the refreshes cause.
        asked.Clear();
        grid.RefreshItem(4);
        // Item 200 is in row 66, far out of view, so no cell is asked for. It gets its content
        // when it scrolls in.
        grid.RefreshItem(200);
        Assert.Equal(new[] { 4 }, asked);
        Assert.Equal(12, LiveCells(grid));
    }

    [Fact]
    public void Moving_to_an_item_puts_its_row_at_the_top_and_stays_within_the_ends()
    {
        var (host, grid, _) = Scene(300);
        using var _h = host;
        grid.MoveToItem(50); // row 16
        // 50 / 3 gives row 16, whose top lies at 16 * 220 = 3520. The move takes effect within the
        // call, with no host step.
        Assert.Equal(16 * 220f, grid.ScrollRect.Content!.AnchoredPosition.Y);
        Assert.Contains(50, Shown(grid));
        grid.MoveToItem(299);
        // Row 99 would start at 21780, but the content is 21980 high and the view 800, so the
        // scroll stops at 21180 with the last row at the bottom.
        Assert.Equal(100 * 220 - 20 - 800f, grid.ScrollRect.Content.AnchoredPosition.Y);
        Assert.Contains(299, Shown(grid));
        // Leftover speed would carry the content away from the item on the following frames.
        Assert.Equal(Vector2.Zero, grid.ScrollRect.Velocity);
    }

    [Fact]
    public void Changing_the_count_shrinks_the_content_and_drops_cells_beyond_the_end()
    {
        var (host, grid, _) = Scene(300);
        using var _h = host;
        grid.SetItemCount(5);
        // Read without a host step: lowering the count removes the surplus cells at once.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Shown(grid));
        Assert.Equal(5, LiveCells(grid));
        // Five items still need two rows, the second only partly filled: 2 * 220 - 20 = 420.
        Assert.Equal(2 * 220 - 20f, grid.ScrollRect.Content!.Size.Y);
        grid.SetItemCount(0);
        Assert.Empty(Shown(grid));
        // Growing again from an empty grid has to work as well. Seven items make three rows, 640
        // high, so all of them fit in the view.
        grid.SetItemCount(7);
        host.Step(1f / 60f);
        Assert.Equal(7, LiveCells(grid));
    }
}
