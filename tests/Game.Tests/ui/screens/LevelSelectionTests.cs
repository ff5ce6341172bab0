/*
 * Tests choosing a level from the scrolling list and from the map of nodes, in the running game.
 * Playing() gets past consent and splash and selects a stage; the panels are then opened by event,
 * by button or by a direct Show, and Open() waits until they are up. Indexes are zero-based while
 * the levels shown to the player start at one, so index 8 reads "9". A pick is followed through to
 * the level object that appears and the panels that close.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;
using Headscratch.Game.UI.Selection;

namespace Headscratch.Game.Tests;

/// <summary>The level list and the level map, with catalogues longer than the map and stages generated later.</summary>
public class LevelSelectionTests
{
    /// <summary>A later launch past the splash, on a catalogue whose first stages are unlocked, playing the given one.</summary>
    private static FlowWorld Playing(int stages, int unlocked, int current)
    {
        // The first launch stores the consent so that the second can run straight through to the
        // end of the splash.
        var w = new FlowWorld(stages, unlocked).Launch();
        w.AcceptConsent();
        w.Launch(appOpenAds: false);
        w.Host.StepPastSplash();
        // The stage is unlocked here before it is selected, so the current one may lie beyond the
        // unlocked count, as with 2 unlocked and current 100.
        w.Stages.StageStatus(current)!.isUnlocked = true;
        w.Stages.StageSelect(current);
        return w;
    }

    private static void Open(FlowWorld w, UICore panel)
    {
        Assert.True(w.SettleUntil(() => panel.state == UIAnimStatus.IsShow, 2), $"{panel.Name} did not come up");
        // A little more time after the status changes, so positions have settled before a test
        // clicks or measures.
        w.Settle(0.2);
    }

    /// <summary>
    /// Takes the stage's index, not its place on screen. A cell has to be shown to be found, so
    /// move the grid to a far item first.
    /// </summary>
    private static UILevel Cell(FlowWorld w, int index) => w.List.mLoopGridView!.ShownCells[index].GetComponent<UILevel>()!;

    [Fact]
    public void The_list_shows_each_stage_follows_the_catalogue_as_it_grows_and_a_pick_starts_that_level()
    {
        using var w = Playing(stages: 30, unlocked: 8, current: 7);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        Open(w, w.List);
        var grid = w.List.mLoopGridView!;
        Assert.Equal(30, grid.ItemCount);
        Assert.True(w.Cover.ActiveSelf);

        var highest = Cell(w, 7);
        Assert.True(highest.selected!.ActiveSelf);
        Assert.Equal(("8", ""), (highest.text!.Value, highest.smallText!.Value));
        Assert.Same(highest.current, highest.img!.Sprite);
        var locked = Cell(w, 8);
        Assert.True(locked.iconLock!.ActiveSelf);
        Assert.Equal("9", locked.text!.Value);

        // stages generated while the list was away get their cells at the next opening
        for (int i = 30; i < 34; i++) w.Stages.list.Add(new StageData { name = "Stage0", id = "Gen" + i, index = i, level = i + 1 });
        EventDispatcher.Instance.PostEvent(EventID.HideListLevel);
        w.Settle(0.5);
        // Marks a stage as changed while the list is closed; the next opening must use up the
        // entry, which the empty collection shows below.
        DataManager.Instance.needUpdateLevel.Add(6);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        Open(w, w.List);
        Assert.Equal(34, grid.ItemCount);
        Assert.Empty(DataManager.Instance.needUpdateLevel);
        grid.MoveToItem(33);
        w.Settle(0.1);
        Assert.Equal("34", Cell(w, 33).text!.Value);

        // Back to the top, so that the cell for index 3 is shown and can be clicked.
        grid.MoveToItem(0);
        w.Settle(0.1);
        w.Click(Cell(w, 3));
        Assert.Equal(1, w.Count(EventID.HideListLevel) - 1); // the pick's, after the one above
        Assert.Same(w.Stages.StageStatus(3), w.Stages.Current);
        Assert.True(w.SettleUntil(() => w.LevelShown == "Stage3", 3));
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, w.List.state);
        Assert.False(w.Cover.ActiveSelf);
    }

    [Theory]
    // where the locked level is clicked
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_a_locked_level_shakes_its_padlock_and_says_which_win_opens_it(bool onTheMap)
    {
        using var w = Playing(stages: 30, unlocked: 8, current: 7);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        Open(w, w.List);
        Component target;
        Transform padlock;
        if (onTheMap)
        {
            w.Click(w.List.btnMap!);
            Open(w, w.Map);
            var node = w.Map.uILevels[8];
            // The offset of half the viewport's height puts the node in the middle of the view,
            // where the pointer can reach it.
            UIListLevelMap.SnapTo(w.Map.sr!, node.GetComponent<RectTransform>()!, new Vector2(0, w.Map.sr!.Viewport.Size.Y / 2));
            w.Settle(0.2);
            (target, padlock) = (node, node.img!.Transform);
        }
        else
        {
            var cell = Cell(w, 8);
            (target, padlock) = (cell, cell.iconLock!.Transform);
        }
        // Taken before the click, because the running launch has already started a level; an equal
        // count at the end means the locked one did not start.
        int starts = w.Count(EventID.InitLevel);

        var rect = target.GetComponent<RectTransform>()!;
        var point = rect.LocalToFramePoint(rect.Rect.Center);
        // Sent by hand because Click would add its own 0.1 seconds, and the padlock's angle has to
        // be read at a chosen moment of the swing.
        w.Host.PointerDown(point);
        w.Host.PointerUp(point);
        w.Settle(UIShake.SwingSeconds * 2);

        Assert.NotEqual(0, padlock.LocalEulerAngles.Z, 1);
        // Index 8 is level 9, and the win that opens it is the one before, level 8.
        Assert.Equal("Win level 8 to open level 9", UIToast.instance!.message!.Value);
        w.Settle(1);
        Assert.Equal(0, padlock.LocalEulerAngles.Z, 3);
        Assert.Equal(starts, w.Count(EventID.InitLevel));
        Assert.Same(w.Stages.StageStatus(7), w.Stages.Current);
    }

    /// <summary>
    /// {0} is the level to open and {1} the one to win, so level 5 gives 5 and 4 in whichever order
    /// the translation puts them. {2} has no argument, so that format cannot be filled and the
    /// English sentence is shown instead.
    /// </summary>
    [Theory]
    // a translation's format, what shows
    [InlineData("Gagne le niveau {1} pour ouvrir le niveau {0}", "Gagne le niveau 4 pour ouvrir le niveau 5")]
    [InlineData("Win level {2}", "Win level 4 to open level 5")]
    public void The_locked_level_notice_keeps_its_numbers_whatever_the_translation(string format, string shown)
        => Assert.Equal(shown, LockedLevel.Notice(format, 5));

    /// <summary>
    /// The map has sixty nodes, so the expected count is the smaller of sixty and the number of
    /// stages.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]      // fewer stages than nodes: the surplus nodes are put away
    [InlineData(150, 60)]   // more: stages past the sixtieth have no node
    public void The_map_gives_its_nodes_to_the_stages_from_the_bottom_section_up(int stages, int nodes)
    {
        using var w = Playing(stages, unlocked: 2, current: 1);
        var map = w.Map;
        Assert.Equal(nodes, map.uILevels.Count);
        Assert.Equal(Enumerable.Range(0, nodes), map.uILevels.Select(n => n.index));
        // The sections are stored from the top down: the last entry is the bottom one, and its
        // first child holds the nodes, starting with stage 0.
        var bottom = map.listPath[^1].Transform.GetChild(0);
        Assert.Equal(0, bottom.GetChild(0).SceneObject.GetComponent<UILevelMap>()!.index);
        // Inactive nodes are searched as well and then filtered by their own flag, so a surplus
        // node left active would raise the sum.
        Assert.Equal(nodes, map.listPath.Sum(s => s.GetComponentsInChildren<UILevelMap>(includeInactive: true).Count(n => n.SceneObject.ActiveSelf)));
        Assert.Single(map.listPath, s => s.Transform.GetChild(s.Transform.ChildCount - 1).SceneObject.ActiveSelf); // one far end
        // The far end belongs to the first entry, the top section, opposite the one where stage 0
        // sits.
        Assert.Same(map.listPath[0], map.listPath.Single(s => s.Transform.GetChild(s.Transform.ChildCount - 1).SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_map_opens_from_the_list_marks_the_current_level_and_scrolls_back_to_it()
    {
        using var w = Playing(stages: 150, unlocked: 25, current: 20);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        Open(w, w.List);
        w.Click(w.List.btnMap!);
        var map = w.Map;
        Open(w, map);
        var node = map.uILevels[20];
        Assert.Same(node.Transform, map.direction!.Transform.Parent);
        Assert.Same(node.current, node.img!.Sprite);
        Assert.InRange(MiddleOffset(map, node), -2, 2);
        // The button leads back to the current level, so it stays hidden while that node is in the
        // middle of the view.
        Assert.False(map.btnDirection!.SceneObject.ActiveSelf);

        map.content!.AnchoredPosition += new Vector2(0, 3000); // scrolled far away
        w.Settle(0.1);
        // The content was moved directly and not by a drag, so the check is called by hand.
        map.CheckDirection();
        Assert.True(map.btnDirection.SceneObject.ActiveSelf);
        w.Click(map.btnDirection);
        w.Settle(0.1);
        Assert.InRange(MiddleOffset(map, node), -2, 2);

        UIListLevelMap.SnapTo(map.sr!, map.uILevels[5].GetComponent<RectTransform>()!, new Vector2(0, map.sr!.Viewport.Size.Y / 2));
        w.Settle(0.2);
        w.Click(map.uILevels[5]);
        Assert.True(w.SettleUntil(() => w.LevelShown == "Stage5", 3));
        w.Settle(0.5);
        // The map was opened from the list, and a pick on it has to close both.
        Assert.Equal((UIAnimStatus.IsHide, UIAnimStatus.IsHide), (map.state, w.List.state));
        Assert.False(w.Cover.ActiveSelf);
    }

    [Fact]
    public void A_current_stage_beyond_the_map_has_no_marker_and_the_map_goes_to_its_last_node()
    {
        using var w = Playing(stages: 150, unlocked: 2, current: 100);
        var map = w.Map;
        // Opens the map without going through the list.
        map.Show(null);
        Open(w, map);
        // Index 100 is past the sixty nodes, so there is nothing to mark; the view falls back to
        // the last node, index 59.
        Assert.Null(map.CurrentNode());
        Assert.False(map.direction!.SceneObject.ActiveSelf);
        Assert.Same(map.uILevels[^1], map.FocusNode());
        var view = map.sr!.GetComponent<RectTransform>()!.Rect;
        Assert.InRange(MiddleOffset(map, map.uILevels[^1]), -view.Height / 2, view.Height / 2); // in view, near the map's top end
    }

    /// <summary>How far, in canvas pixels, the node sits from the middle of the map's view.</summary>
    private static float MiddleOffset(UIListLevelMap map, Component node)
    {
        var view = map.sr!.GetComponent<RectTransform>()!;
        // Goes through frame coordinates because node and view have different parents, so their
        // local positions cannot be compared directly. With a view 1000 high, a local Y of 500
        // gives 0 and one of 800 gives 300.
        var p = view.FrameToLocal(node.GetComponent<RectTransform>()!.LocalToFramePoint(Vector2.Zero));
        return p.Y - view.Rect.Height / 2;
    }
}
