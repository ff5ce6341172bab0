using System.Numerics;

namespace Headscratch.Engine.Tests;

public class StillFrameTests
{
    /// <summary>A picture the frame's commands are planned against, frame by frame, as the window backend does.</summary>
    private sealed class Planner(HeadlessHost host)
    {
        public readonly StillFrame Still = new();
        public readonly List<StillPlan> Plans = new();

        public StillPlan Step(int frames = 1, bool outsideChanged = false)
        {
            for (int i = 0; i < frames; i++)
            {
                host.StepFrames(1);
                Plans.Add(Still.Plan(host.DrawList(), null, outsideChanged && i == 0));
            }
            return Plans[^1];
        }

        /// <summary>Names of the commands the picture holds, back to front.</summary>
        public string[] Kept()
        {
            var names = host.DrawnNames();
            return names.Where((_, i) => Still.Kept[i]).ToArray();
        }

        public int RebuildsSince(int plan) => Plans.Skip(plan).Count(p => p.Rebuild);
    }

    /// <summary>Far apart, bottom to top: "back" under everything, "left" and "right" beside each other above it.</summary>
    private static (SpriteRenderer Back, SpriteRenderer Left, SpriteRenderer Right) Scene()
    {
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

        planner.Step(StillFrame.SettleFrames - 1);
        Assert.All(planner.Plans, p => Assert.False(p.Picture));
        var built = planner.Step();
        Assert.True(built is { Picture: true, Rebuild: true });
        Assert.Equal(["back", "left", "right"], planner.Kept());

        var later = planner.Step(10);
        Assert.True(later is { Picture: true, Rebuild: false, Unchanged: true });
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
        var plan = planner.Step();

        Assert.False(plan.Unchanged);
        Assert.Equal(keptAfter.Length > 0, plan.Rebuild);
        Assert.Equal(keptAfter, planner.Kept());
    }

    [Fact]
    public void Something_moving_under_a_kept_command_remakes_the_picture_and_it_grows_back_once_it_has_gone()
    {
        using var host = new HeadlessHost();
        var (_, left, right) = Scene();
        TestArt.SpriteAt("far", 0, 4, order: 3);
        var planner = new Planner(host);
        left.Transform.DOMove(new Vector3(-2, -3, 0), 100f); // slow: moves every frame, far from "right"
        planner.Step(StillFrame.SettleFrames + 1);
        Assert.Equal(["back", "right", "far"], planner.Kept());

        // now under "right", which is drawn after it
        left.Transform.DOKill();
        left.Transform.Position = new Vector3(2, 0.2f, 0);
        left.Transform.DOMove(new Vector3(2, -0.2f, 0), 100f);
        var plan = planner.Step();
        Assert.True(plan.Rebuild);
        Assert.Equal(["back", "far"], planner.Kept());

        left.Transform.DOKill();
        left.Transform.Position = new Vector3(-2, 0, 0);
        int moved = planner.Plans.Count;
        planner.Step(StillFrame.GrowFrames + StillFrame.SettleFrames);
        Assert.Equal(["back", "left", "right", "far"], planner.Kept());
        Assert.Equal(1, planner.RebuildsSince(moved));
    }

    [Fact]
    public void A_new_text_is_drawn_live_and_the_picture_remade_without_it()
    {
        using var host = new HeadlessHost();
        Scene();
        var label = new SceneObject("label").AddComponent<WorldText>();
        label.Transform.Position = new Vector3(0, 3, 0);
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
        TestArt.SpriteAt("on-left", -2, 0, order: 3);
        var planner = new Planner(host);

        planner.Step(StillFrame.SettleFrames + 2);

        Assert.Equal(["back", "right"], planner.Kept());
    }
}
