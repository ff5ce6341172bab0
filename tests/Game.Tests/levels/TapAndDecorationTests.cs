/*
 * Checks tappable objects loaded from template JSON and the walking decoration. The tap tests
 * write a template into the world's content, load and instantiate it, then press at world points
 * and read the result from CallLog or from the recorded warnings. The decoration test needs no
 * template: it steps two minutes of game time and measures how long each state lasts.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Templates;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>Receives the calls of a tappable object in the template tests.</summary>
public sealed class CallLog : Component
{
    /// <summary>
    /// Kept in call order, with the argument as part of the text, so one comparison checks order,
    /// count and arguments.
    /// </summary>
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping");

    public void Pick(int option) => calls.Add("Pick " + option);
}

/// <summary>Tappable 2D objects as a template authors them, and the idle and walk decoration.</summary>
public class TapAndDecorationTests
{
    /// <summary>
    /// The target "." reaches the root, where CallLog sits, and "Button" the child of that name.
    /// The child has no method "Missing", and a valid call follows it to show whether the list goes
    /// on after a failure.
    /// </summary>
    private const string Buttons = """
        {
          "components": [{ "type": "CallLog" }],
          "objects": [
            { "name": "Button", "position": [1, 1], "components": [
              { "type": "BoxCollider2D", "fields": { "size": [1, 1] } },
              { "type": "Button2D", "fields": { "action": [
                { "target": ".", "method": "Ping" },
                { "target": ".", "method": "Pick", "argument": 3 },
                { "target": "Button", "method": "Missing" },
                { "target": ".", "method": "Ping" }
              ] } }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The calls happen on the press itself, before a release or another frame, and the missing
    /// method is logged without stopping the Ping after it.
    /// </summary>
    [Fact]
    public void A_press_on_a_tappable_object_makes_its_calls_in_order_and_a_missing_method_is_reported()
    {
        using var world = new LevelWorld(write: c => c.Write("Level/Buttons.json", Buttons)).Loaded();
        using var log = Log.Capture();
        var request = AssetLoader.LoadAsync<SceneTemplate>("Level/Buttons");
        world.Host.StepUntilHandedOver(() => request.IsDone);
        var calls = request.Result!.Instantiate().GetComponent<CallLog>()!.calls;

        // The box is centred on (1, 1) with size 1 and spans 0.5 to 1.5 on both axes, so this
        // point is inside it but off centre.
        world.Host.PointerDown(world.Host.ScreenOf(new Vector2(1.2f, 0.8f)));
        Assert.Equal(["Ping", "Pick 3", "Ping"], calls);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Missing", StringComparison.Ordinal));

        world.Host.PointerUp(world.Host.ScreenOf(new Vector2(1.2f, 0.8f)));
        // Neither the release nor a tap outside the box may add a call, so the count stays at 3.
        world.Host.TapWorld(new Vector2(-1, -1));
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// Taps the wrong object first and the right one second, which gives the warnings true and
    /// false in that order; the level pass comes later and is waited for.
    /// </summary>
    [Fact]
    public void A_tap_on_the_right_object_of_a_template_answers_the_level()
    {
        const string tap = """
            { "components": [{ "type": "Level" }],
              "objects": [
                { "name": "Right", "position": [0, 1], "components": [
                  { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "RightOption" }] } }] },
                { "name": "Wrong", "position": [0, -1], "components": [
                  { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "WrongOption" }] } }] }
              ] }
            """;
        using var world = new LevelWorld(write: c => c.Write("Level/Tap.json", tap)).Loaded();
        world.PlayStage(6);
        var request = AssetLoader.LoadAsync<SceneTemplate>("Level/Tap");
        world.Host.StepUntilHandedOver(() => request.IsDone);
        request.Result!.Instantiate();
        world.Host.StepFrames(1);

        world.Host.TapWorld(new Vector2(0, -1));
        world.Host.TapWorld(new Vector2(0, 1));

        Assert.Equal([true, false], world.Warnings);
        Assert.True(world.Host.StepUntil(() => world.Count(EventID.OnCheckLevelPass) > 0, 2));
    }

    /// <summary>
    /// The walk must last as long as its clip, here 1.25 seconds, while idle periods vary. A period
    /// is recorded when the state changes, so one still running at the end is left out.
    /// </summary>
    [Fact]
    public void The_decoration_walks_for_exactly_its_walk_and_idles_three_to_eight_seconds_between()
    {
        using var world = new LevelWorld().Loaded();
        var anim = world.Actor("Cat", world.Skeleton("Cat", ("idle", 1f), ("walk", 1.25f)));
        var animal = anim.SceneObject.AddComponent<AnimalMoving>();
        var periods = new List<(AnimalState State, double Seconds)>();
        var state = AnimalState.IDLE;
        double since = world.Host.Clock.GameTime;

        for (int i = 0; i < 60 * 120; i++)
        {
            world.Host.Step(1f / 60f);
            if (animal.animalState == state) continue;
            periods.Add((state, world.Host.Clock.GameTime - since));
            (state, since) = (animal.animalState, world.Host.Clock.GameTime);
            // The state has already been replaced by the new one here, so this checks that the
            // animation changes in the same frame.
            Assert.Equal(state == AnimalState.WALK ? "walk" : "idle", anim.AnimationState.GetCurrent(0)!.Animation.Name);
        }

        // Even with idles of 8 seconds a cycle takes about 9.25, so 120 seconds hold at least 12
        // cycles, or 24 periods.
        Assert.True(periods.Count >= 20);
        // The first period is skipped because measuring began after the world had started, not at
        // a state change.
        foreach (var (s, seconds) in periods.Skip(1))
        {
            // Changes are seen only at frame ends, so a period may measure up to 1.5 frames
            // longer, here 1.275 seconds.
            if (s == AnimalState.WALK) Assert.InRange(seconds, 1.25, 1.25 + 1.5 / 60);
            else Assert.InRange(seconds, 3, 8 + 1.5 / 60);
        }
        var idles = periods.Where(p => p.State == AnimalState.IDLE).Select(p => p.Seconds).ToList();
        Assert.True(idles.Max() - idles.Min() > 1, "idle periods vary");
    }
}
