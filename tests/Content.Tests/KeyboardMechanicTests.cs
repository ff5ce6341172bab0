/*
 * Drives three levels with key presses and checks both the state the keys lead to and, where the
 * level is played out, the win. Each test opens its own LevelSession and reads the FocusSystem or
 * the power bar directly, so a failure shows which stage went wrong.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Drag;
using Headscratch.Game.Levels.TapToStop;

namespace Headscratch.Content.Tests;

/// <summary>The keyboard's own ways into the mechanics: Space stops the power bar, Enter carries a draggable to its target, a gesture level takes the arrows for the pointer.</summary>
public class KeyboardMechanicTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_stops_the_power_bar_in_its_win_zone(Key key)
    {
        using var session = new LevelSession("BigBalloon");
        var bar = ((LevelTapToStop)session.Level).powerBar!;
        Assert.True(session.Host.StepUntil(() =>
        {
            float x = bar.currentPowerBarValue / bar.maxPowerBarValue;
            // The margin keeps the press off the zone's edges, as the bar may move while the key
            // is handled. A zone from 0.4 to 0.6 gives a press between 0.42 and 0.58.
            return bar.startWin + 0.02f <= x && x <= bar.endWin - 0.02f;
        }, 10));

        session.Host.PressKey(key);

        Assert.False(bar.powerBarOn);
        Assert.True(session.UntilWon());
    }

    [Fact]
    public void The_ring_carries_the_main_object_of_a_drag_level_to_its_target()
    {
        using var session = new LevelSession("BoatAnchor");
        var host = session.Host;
        var focus = host.Runtime.GetSystem<FocusSystem>();
        var level = (LevelDrag)session.Level;
        var main = level.mainDrag!.GetComponent<Collider2D>();
        // The limit of 20 ends the search if the ring does not reach the object; the assertion
        // below then fails.
        for (int i = 0; i < 20 && focus.Focused?.Owner != main; i++) host.PressKey(Key.Tab);
        Assert.Same(main, focus.Focused?.Owner);

        host.PressKey(Key.Enter);
        Assert.Equal(FocusMode.Carry, focus.Mode);
        var target = level.InteractionInfo.target!.Position;
        var targetScreen = Camera.CurrentView.WorldToScreen(target.X, target.Y);
        // While carrying, Tab changes the drop place, so the loop compares its press point with
        // the target, converted to screen coordinates first.
        for (int i = 0; i < 20 && Vector2.Distance(focus.DropPlace!.Value.PressPoint, targetScreen) > 1; i++) host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);

        Assert.True(session.UntilWon(), "carried to its target, the main object wins the level");
    }

    [Fact]
    public void A_new_gesture_level_gives_the_first_arrow_to_the_pointer_though_the_ring_was_left_on_the_hud()
    {
        using var session = new LevelSession("CutTheRope");
        var host = session.Host;
        var focus = host.Runtime.GetSystem<FocusSystem>();
        host.PressKey(Key.Tab);
        // With nothing focused the fallback is true and the assertion fails, so an empty ring
        // cannot pass for a HUD button.
        Assert.False(focus.Focused?.IsWorld ?? true, "the first Tab is on a HUD button, which stays through a restart");

        session.Restart();
        host.PressKey(Key.Down);

        Assert.Equal(FocusMode.Pointer, focus.Mode);
    }
}
