/*
 * Works the settings without a pointer: keys move the focus ring, press what it is on, and open or
 * close panels. The tests share Focus and TabTo to reach a control, then let the animations settle
 * before they read a panel's status. The reduced motion test sets its toggle directly and samples
 * an object frame by frame.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.Tests;

/// <summary>The settings from the keyboard and the pad: the Controls panel, the text size and reduced motion.</summary>
public class KeyboardSettingsTests
{
    private static FocusSystem Focus(HudWorld w) => w.Host.Runtime.GetSystem<FocusSystem>();

    /// <summary>Tabs until the ring is on <paramref name="target"/> (the element that takes its click).</summary>
    private static void TabTo(HudWorld w, Component target)
    {
        // The limit of 40 presses makes a target outside the ring fail at the assertion below
        // instead of looping forever. If the ring is already on the target, no key is pressed.
        for (int i = 0; i < 40 && Focus(w).Focused?.Owner != target; i++) w.Host.PressKey(Key.Tab);
        Assert.Same(target, Focus(w).Focused?.Owner);
    }

    [Fact]
    public void The_controls_panel_opens_from_the_ring_and_esc_closes_it_before_the_settings()
    {
        using var w = new HudWorld();
        var setting = w.Panel<UISetting>();
        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);

        TabTo(w, setting.btnControls!);
        w.Host.PressKey(Key.Enter);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsShow, setting.controls!.status);
        TabTo(w, setting.btnControlsClose!); // only the panel's own button is in reach now

        // Escape peels off one layer at a time: this press hides the controls and leaves the
        // settings shown, and only the second press reaches the settings.
        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, setting.controls.status);
        Assert.Equal(UIAnimStatus.IsShow, setting.state);
        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, setting.state);
    }

    [Fact]
    public void The_text_size_steps_through_its_sizes_is_stored_and_shown()
    {
        using var w = new HudWorld();
        var setting = w.Panel<UISetting>();
        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        var size = setting.SceneObject.GetComponentInChildren<UITextSize>()!;
        TabTo(w, size.button!);
        var seen = new List<string>();
        // Three presses make one full round from the initial 100: 125, 150, then back to 100. Each
        // entry joins the label and the stored number, as in "125% 125", so the test fails if
        // either one lags behind.
        for (int i = 0; i < 3; i++)
        {
            w.Host.PressKey(Key.Space);
            w.Host.StepFrames(1);
            seen.Add($"{size.value!.Value} {StoredSettings.GetInt(Accessibility.TextSizeKey)}");
        }
        Assert.Equal(new[] { "125% 125", "150% 150", "100% 100" }, seen);
    }

    [Fact]
    public void With_motion_reduced_pops_and_screen_shakes_keep_still_and_still_end()
    {
        using var w = new HudWorld();
        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        // Inactive objects are searched too, and Single throws unless exactly one toggle carries
        // the name.
        var toggle = w.Panel<UISetting>().SceneObject.GetComponentsInChildren<UIToggle>(includeInactive: true)
            .Single(t => t.Name == Accessibility.ReduceMotionKey);
        Assert.False(Accessibility.ReduceMotion);
        toggle.isOn = true;
        Assert.True(Accessibility.ReduceMotion);

        var thing = new SceneObject("Thing").Transform;
        bool done = false;
        // Without reduced motion this would swell the object to 1.3 and bring it back.
        UIAnimation.DoScale(thing, 1.3f, 0.3f, 0, autoRevese: true);
        UIAnimation.DoShakeScreen(thing, 0.3f, 20, 0, () => done = true);
        var scales = new List<Vector3>();
        var places = new List<Vector3>();
        // Every frame is sampled, because a pop or shake that returned to rest would go unnoticed
        // in a check of the end state alone.
        for (int i = 0; i < 30; i++) { w.Host.StepFrames(1); scales.Add(thing.LocalScale); places.Add(thing.Position); }
        Assert.All(scales, s => Assert.Equal(Vector3.One, s));
        Assert.All(places, p => Assert.Equal(Vector3.Zero, p));
        // The completion callback must still run with nothing moving, or code that waits for the
        // shake would hang.
        Assert.True(done);
    }

    [Fact]
    public void A_pads_start_opens_the_settings_and_b_closes_them()
    {
        using var w = new HudWorld();
        var setting = w.Panel<UISetting>();
        var keys = w.Host.Runtime.GetSystem<KeyboardSystem>();
        // Keys are fed straight to the KeyboardSystem: Menu stands for the pad's Start and Escape
        // for its B.
        keys.Feed(Key.Menu);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsShow, setting.state);
        keys.Feed(Key.Menu); // Start again does not stack a second settings
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsShow, setting.state);
        keys.Feed(Key.Escape);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, setting.state);
    }
}
