using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Drag;
using Headscratch.Game.Scene;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>The checks the levels are held to find the faults they are meant to find, on a small scene.</summary>
public class SolutionPressCheckTests
{
    /// <summary>
    /// The HUD over a level root with a tappable apple at (1, 1), a draggable coin at (-1, -1) and, optionally, a leaf
    /// lying over the apple.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Level) Scene(bool leafOverApple)
    {
        var host = new HeadlessHost(contentRoot: ContentFolder.Root);
        Resources.Load<SceneTemplate>(GamePanels.HudTemplate)!.Instantiate(UIBuilder.NewCanvas("UI").Transform);
        var level = new SceneObject("Fixture");
        Child(level, "Apple", new Vector2(1, 1)).AddComponent<Button2D>();
        Child(level, "Coin", new Vector2(-1, -1)).AddComponent<DragDrop>();
        if (leafOverApple) Child(level, "Leaf", new Vector2(1, 1.2f));
        host.Step(HeadlessPointer.FrameTime);
        return (host, level);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        child.Transform.Position = new Vector3(at, 0);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return child;
    }

    public static TheoryData<SolutionStep, bool, string?> Presses => new()
    {
        { Tap(1, 1), false, null },
        { Tap(1, 1), true, "Leaf, which takes no tap, lies in front" },
        { new SolutionStep(SolutionAction.Pick, [], 0, "Apple"), true, "Leaf lies over Apple" },
        { Drag(-1, -1, 0, 0), false, null },
        { Drag(1, 1, 0, 0), false, "Apple, which cannot be dragged, lies in front" },
        { Tap(0, 2), false, "nothing to press" },
        { Tap(2.2f, 2.8f), false, "the HUD's hint button Hints/Hint takes the press" },
        { Wait(1), true, null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_of_the_solution_is_faulted_when_it_lands_on_what_it_does_not_mean(SolutionStep step, bool leafOverApple, string? fault)
    {
        var (host, level) = Scene(leafOverApple);
        using var _ = host;

        string? found = SolutionPresses.Fault(step, level);

        if (fault is null) Assert.Null(found);
        else Assert.Contains(fault, found);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2.8f, 3.4f, true)]     // the play area's corner
    [InlineData(0, 3.5f, false)]       // the top HUD band
    [InlineData(0, -3.9f, false)]      // the bottom HUD band
    [InlineData(2.9f, 0, false)]       // beside the view
    public void The_play_area_stops_at_the_HUD_bands(float x, float y, bool inside)
        => Assert.Equal(inside, PlayArea.Holds(new Vector2(x, y)));

    [Theory]
    [InlineData(10, 10, true)]      // a catcher of misses over the whole view
    [InlineData(5.7f, 7.4f, true)]  // just over the play area
    [InlineData(5.6f, 7.0f, false)] // a band across the view
    public void Only_a_collider_over_the_whole_play_area_counts_as_a_catcher_of_misses(float width, float height, bool catcher)
        => Assert.Equal(catcher, PlayArea.IsCoveredBy(Bounds2D.FromCenter(new Vector2(0, -0.2f), new Vector2(width, height))));
}
