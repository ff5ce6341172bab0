/*
 * Tests how StillFrame decides, frame by frame, which draw commands of a headless game go into a
 * ready-made picture and which are drawn live. A test builds a scene, wraps the host in a Planner
 * and usually steps past StillFrame.SettleFrames, so that a picture exists before something is
 * changed. It then reads the last plan, the names still kept, or both. StillFrame carries its
 * state from one plan to the next, so frames are advanced through Planner.Step, which plans each
 * one once and in order.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class StillFrameTests
{
    /// <summary>A picture the frame's commands are planned against, frame by frame, as the window backend does.</summary>
    private sealed class Planner(HeadlessHost host)
    {
        public readonly StillFrame Still = new();
        /// <summary>
        /// Plans in the order they were made, so a Count noted at some moment can later be handed
        /// to RebuildsSince as a starting point.
        /// </summary>
        public readonly List<StillPlan> Plans = new();

        /// <summary>
        /// Returns the plan of the last frame stepped. An outside change is reported for the first
        /// frame alone, as a single event: Step(3, true) passes true, false, false. At least one
        /// frame must have been planned, because the result is read from the end of Plans.
        /// </summary>
        public StillPlan Step(int frames = 1, bool outsideChanged = false)
        {
            for (int i = 0; i < frames; i++)
            {
                // The host has to draw first, since the plan is made from the list this step
                // leaves behind.
                host.StepFrames(1);
                Plans.Add(Still.Plan(host.DrawList(), null, outsideChanged && i == 0));
            }
            return Plans[^1];
        }

        /// <summary>Names of the commands the picture holds, back to front.</summary>
        public string[] Kept()
        {
            // Names and flags are matched by index, so this holds only while no frame has been
            // drawn since the last plan.
            var names = host.DrawnNames();
            return names.Where((_, i) => Still.Kept[i]).ToArray();
        }

        public int RebuildsSince(int plan) => Plans.Skip(plan).Count(p => p.Rebuild);
    }

    /// <summary>Far apart, bottom to top: "back" under everything, "left" and "right" beside each other above it.</summary>
    private static (SpriteRenderer Back, SpriteRenderer Left, SpriteRenderer Right) Scene()
    {
        // At 100 pixels per unit "back" is 10 units wide and spans -5 to 5. The other two are 1
        // unit wide, at -2.5 to -1.5 and 1.5 to 2.5, so both lie on "back" and neither touches the
        // other.
        var back = TestArt.SpriteAt("back", 0, 0, order: 0, sprite: TestArt.Picture(1000, 1000, name: "back"));
        var left = TestArt.SpriteAt("left", -2, 0, order: 1);
        var right = TestArt.SpriteAt("right", 2, 0, order: 2);
        return (back, left, right);
    }

    [Fact]
    public void A_still_frame_is_kept_once_settled_and_then_left_as_shown()
    {
        using var host = new HeadlessHost();
        Scene();
        var planner = new Planner(host);

        // One frame short of settling, no plan may hold a picture yet. The very next frame must
        // build it.
        planner.Step(StillFrame.SettleFrames - 1);
        Assert.All(planner.Plans, p => Assert.False(p.Picture));
        var built = planner.Step();
        Assert.True(built is { Picture: true, Rebuild: true });
        Assert.Equal(["back", "left", "right"], planner.Kept());

        var later = planner.Step(10);
        Assert.True(later is { Picture: true, Rebuild: false, Unchanged: true });
        // Counted from plan 0, so the building itself is the one rebuild and the ten still frames
        // add none.
        Assert.Equal(1, planner.RebuildsSince(0));
    }

    [Theory]
    // what changes -> what the remade picture holds
    [InlineData("move the top one", new[] { "back", "left" })]
    [InlineData("recolour the middle one", new[] { "back", "right" })]
    [InlineData("move the bottom one", new string[0])]     // all above it lie on it
    public void A_change_in_the_picture_remakes_it_without_what_moves_and_what_lies_on_it(string change, string[] keptAfter)
    {
        using var host = new HeadlessHost();
        var (back, left, right) = Scene();
        var planner = new Planner(host);
        planner.Step(StillFrame.SettleFrames + 2);
        int before = planner.Plans.Count;

        switch (change)
        {
            case "move the top one": right.Transform.DOMove(new Vector3(2, 3, 0), 1f); break;
            case "recolour the middle one": left.Color = new Color(1, 0, 0); break;
            case "move the bottom one": back.Transform.DOMove(new Vector3(0.5f, 0, 0), 1f); break;
        }
        // A single frame is enough: the changed command has to leave the picture on the frame
        // where it first differs, or its old look would be shown.
        var plan = planner.Step();

        Assert.False(plan.Unchanged);
        // With nothing left to keep there is no picture to remake, so moving "back" expects no
        // rebuild, while the other two cases keep two commands and do.
        Assert.Equal(keptAfter.Length > 0, plan.Rebuild);
        Assert.Equal(keptAfter, planner.Kept());
    }

    [Fact]
    public void Something_moving_under_a_kept_command_remakes_the_picture_and_it_grows_back_once_it_has_gone()
    {
        using var host = new HeadlessHost();
        var (_, left, right) = Scene();
        // Gives the picture a second command besides "back" to hold when "left" and "right" are
        // both live, so that it is remade and not dropped.
        TestArt.SpriteAt("far", 0, 4, order: 3);
        var planner = new Planner(host);
        left.Transform.DOMove(new Vector3(-2, -3, 0), 100f); // slow: moves every frame, far from "right"
        planner.Step(StillFrame.SettleFrames + 1);
        Assert.Equal(["back", "right", "far"], planner.Kept());

        // now under "right", which is drawn after it
        left.Transform.DOKill();
        // "left" now spans -0.3 to 0.7 in height and "right" -0.5 to 0.5, so they overlap. The
        // slow tween that follows keeps "left" changing while it stays there. "right" has to go
        // live too, because a picture holding it would be drawn beneath the moving "left" and
        // reverse their order.
        left.Transform.Position = new Vector3(2, 0.2f, 0);
        left.Transform.DOMove(new Vector3(2, -0.2f, 0), 100f);
        var plan = planner.Step();
        Assert.True(plan.Rebuild);
        Assert.Equal(["back", "far"], planner.Kept());

        left.Transform.DOKill();
        left.Transform.Position = new Vector3(-2, 0, 0);
        int moved = planner.Plans.Count;
        // Commands at rest are not taken back at once. The wait covers settling and growing, and
        // the single rebuild expected below shows that "left" and "right" return together.
        planner.Step(StillFrame.GrowFrames + StillFrame.SettleFrames);
        Assert.Equal(["back", "left", "right", "far"], planner.Kept());
        Assert.Equal(1, planner.RebuildsSince(moved));
    }

    [Theory]
    // what happens after the frame has settled, with "left" moving slowly all along -> where the frame differs
    [InlineData("nothing else", "left")]
    [InlineData("left stops", "left")]                 // drawn once more, where it came to rest
    [InlineData("right is recoloured", "left right")]  // the picture goes (too little would be left in it)
    [InlineData("left is hidden", "everywhere")]       // one command fewer: the lists no longer line up
    [InlineData("outside change", "everywhere")]
    public void The_plan_says_where_the_frame_can_differ_from_the_last_one(string change, string where)
    {
        using var host = new HeadlessHost();
        var (_, left, right) = Scene();
        var planner = new Planner(host);
        left.Transform.DOMove(new Vector3(-2, -3, 0), 100f);
        planner.Step(StillFrame.SettleFrames + 2);
        // Boxes as last drawn, taken before the change, because the place something leaves must be
        // redrawn as well as the place it reaches.
        var before = new[] { BoxOf(host, "left"), BoxOf(host, "right") };

        switch (change)
        {
            // The tween is killed before the position is set, or it would move the object again on
            // the next frame.
            case "left stops": left.Transform.DOKill(); left.Transform.Position = new Vector3(-2.5f, 0, 0); break;
            case "left is hidden": left.Enabled = false; break;
            case "right is recoloured": right.Color = new Color(1, 0, 0); break;
        }
        var changed = planner.Step(outsideChanged: change == "outside change").Changed;

        // Leaves before BoxOf is asked for "left", which throws once that object is hidden.
        if (where == "everywhere")
        {
            Assert.Equal(PixelBox.Everywhere, changed);
            return;
        }
        var names = new[] { "left", "right" };
        for (int i = 0; i < names.Length; i++)
        {
            var after = BoxOf(host, names[i]);
            // The changed area is one box that must cover old and new places. For "left stops"
            // that is roughly -2.5 to -1.5 joined with -3 to -2, still well clear of "right" at
            // 1.5.
            if (where.Split(' ').Contains(names[i]))
                Assert.True(Holds(changed, before[i]) && Holds(changed, after), $"{changed} misses {names[i]}: {before[i]} or {after}");
            else
                Assert.False(changed.Overlaps(after), $"{changed} reaches {names[i]}, which did not change");
        }
    }

    [Fact]
    public void A_frame_that_draws_what_the_last_one_did_differs_nowhere()
    {
        using var host = new HeadlessHost();
        Scene();
        var planner = new Planner(host);
        var plan = planner.Step(StillFrame.SettleFrames + 2);

        Assert.True(plan.Unchanged);
        // An empty box is one whose left edge lies beyond its right edge.
        Assert.True(plan.Changed.X0 > plan.Changed.X1, $"{plan.Changed} is not empty");
    }

    /// <summary>
    /// Finds the box of the first command drawn for the named object. A missing command throws, so
    /// a test can't go on with a box that means nothing.
    /// </summary>
    private static PixelBox BoxOf(HeadlessHost host, string name)
    {
        var list = host.DrawList();
        foreach (var c in list.Commands)
            if (c.Owner?.Name == name) return DrawBounds.Of(c, default, null);
        throw new InvalidOperationException($"{name} is not drawn");
    }

    /// <summary>
    /// Edges count as inside, so a box holds itself.
    /// </summary>
    private static bool Holds(in PixelBox outer, in PixelBox inner)
        => outer.X0 <= inner.X0 && outer.Y0 <= inner.Y0 && outer.X1 >= inner.X1 && outer.Y1 >= inner.Y1;

    [Fact]
    public void A_new_text_is_drawn_live_and_the_picture_remade_without_it()
    {
        using var host = new HeadlessHost();
        Scene();
        var label = new SceneObject("label").AddComponent<WorldText>();
        label.Transform.Position = new Vector3(0, 3, 0);
        // Above the orders 0 to 2 of the scene, so the label is drawn last and nothing lies on it
        // when it changes.
        label.SortingOrder = 5;
        label.Text = "Level 1";
        var planner = new Planner(host);
        planner.Step(StillFrame.SettleFrames + 2);
        Assert.Equal(["back", "left", "right", "label"], planner.Kept());

        label.Text = "Level 2";
        var plan = planner.Step();

        Assert.True(plan.Rebuild);
        Assert.Equal(["back", "left", "right"], planner.Kept());
    }

    [Fact]
    public void A_change_outside_the_commands_drops_the_picture_until_the_frame_settles_again()
    {
        using var host = new HeadlessHost();
        Scene();
        var planner = new Planner(host);
        planner.Step(StillFrame.SettleFrames + 2);

        // a texture's new pixels, or the window's new size: the same commands, drawn anew
        var plan = planner.Step(outsideChanged: true);
        Assert.True(plan is { Picture: false, Unchanged: false });
        // The frame with the outside change already counts as the first settled one, so
        // SettleFrames - 1 more bring the picture back, and the last of them builds it.
        planner.Step(StillFrame.SettleFrames - 1);
        Assert.True(planner.Plans[^1] is { Picture: true, Rebuild: true });
    }

    [Fact]
    public void A_new_frame_size_moves_every_command_and_the_picture_is_made_again_at_it()
    {
        using var host = new HeadlessHost();
        Scene();
        var planner = new Planner(host);
        planner.Step(StillFrame.SettleFrames + 2);

        // No outside change is passed here: the plan has to notice the new size from the commands
        // alone.
        host.Runtime.GetSystem<RenderSystem>().SetFrameSize(540, 960, 96);
        Assert.False(planner.Step().Picture);
        Assert.True(planner.Step(StillFrame.SettleFrames).Picture);
        Assert.Equal(["back", "left", "right"], planner.Kept());
    }

    [Fact]
    public void Masked_commands_stay_out_of_the_picture_and_so_does_what_lies_on_them()
    {
        using var host = new HeadlessHost();
        var (_, left, _) = Scene();
        var mask = new SceneObject("mask");
        mask.Transform.Position = new Vector3(-2, 0, 0);
        mask.AddComponent<SpriteMask>().Sprite = TestArt.Picture(name: "mask");
        left.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // Placed exactly over the masked "left" and drawn after it. It has no mask of its own, so
        // it stays out only because of what lies beneath it.
        TestArt.SpriteAt("on-left", -2, 0, order: 3);
        var planner = new Planner(host);

        planner.Step(StillFrame.SettleFrames + 2);

        Assert.Equal(["back", "right"], planner.Kept());
    }
}
