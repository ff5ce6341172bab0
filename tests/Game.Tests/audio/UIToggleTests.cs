/*
 * Checks how a UIToggle gets, saves and reports its state, and how UIVibrate and VibrateManager
 * act on it. A switch takes the stored value under its object's name if there is one, and
 * otherwise the state of its Toggle widget. A flip is saved first and passed to listeners
 * afterwards. Several tests create a second switch to show that a switch uses its own state and
 * name, not those of the one made last.
 */
using System.Numerics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

public class UIToggleTests
{
    /// <summary>
    /// The widget is added and set before the switch, because the switch reads its starting state
    /// as it is added. Setting it without notification keeps the authored state from counting as a
    /// flip.
    /// </summary>
    private static T Switch<T>(Canvas canvas, string name, bool authored, bool withWidget = true) where T : UIToggle, new()
    {
        var rect = UIBuilder.NewRect(name, canvas, Vector2.Zero, new(100, 100));
        rect.Add<Image>();
        if (withWidget) rect.Add<Toggle>().SetIsOnWithoutNotify(authored);
        return rect.Add<T>();
    }

    [Fact]
    public void A_switch_starts_as_authored_then_as_stored_and_each_flip_is_saved_under_its_own_name()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host);
        var music = Switch<UIToggle>(canvas, "Music", authored: true);
        var sound = Switch<UIToggle>(canvas, "Sound", authored: true);
        host.Step(1f / 60f);
        Assert.True(music.isOn);
        // Starting up must not write the authored state to storage; only a flip does.
        Assert.False(StoredSettings.HasKey("Music"));

        music.toggle!.IsOn = false; // the switch created last is "Sound": the flip must still land on "Music"
        // The fallback of -1 tells a saved 0 from nothing saved.
        Assert.Equal((0, false), (StoredSettings.GetInt("Music", -1), StoredSettings.HasKey("Sound")));

        // Authored on but stored as off: the stored value wins at once, before any frame is
        // stepped.
        var again = Switch<UIToggle>(canvas, "Music", authored: true);
        Assert.False(again.isOn);
        Assert.True(sound.isOn);
    }

    [Fact]
    public void Listeners_run_after_the_switch_in_the_order_they_came()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host);
        var toggle = Switch<UIToggle>(canvas, "Ads", authored: false);
        host.Step(1f / 60f);
        var journal = new List<string>();
        // Writes down the stored value as the listener sees it: 1 means the flip was already
        // saved, -1 would mean it was not.
        toggle.OnChangedAction(on => journal.Add($"a:{on}:{StoredSettings.GetInt("Ads", -1)}"));
        toggle.OnChangedAction(on => journal.Add($"b:{on}"));
        toggle.isOn = true;
        Assert.Equal(new[] { "a:True:1", "b:True" }, journal);
    }

    [Fact]
    public void A_switch_without_a_widget_keeps_and_reports_its_state()
    {
        using var host = new HeadlessHost();
        // Stored as on while authored as off, so the true read below can only come from storage.
        StoredSettings.SetInt("Bare", 1);
        var canvas = UIFixture.Canvas(host);
        var bare = Switch<UIToggle>(canvas, "Bare", authored: false, withWidget: false);
        Assert.True(bare.isOn);
        bare.OnChangedAction(_ => { });
        bare.isOn = false;
        Assert.False(bare.isOn);
    }

    [Fact]
    public void Vibration_is_felt_once_on_turning_it_on_and_on_wins_only_while_on()
    {
        using var host = new HeadlessHost();
        var device = (RecordingDevicePort)host.Runtime.Device;
        var canvas = UIFixture.Canvas(host);
        var vibrate = Switch<UIVibrate>(canvas, "Vibrate", authored: true);
        Switch<UIToggle>(canvas, "Music", authored: false); // created last, and off
        var manager = canvas.GetComponent<VibrateManager>() ?? canvas.SceneObject.AddComponent<VibrateManager>();
        manager.vibrateToggle = vibrate;
        host.Step(1f / 60f);

        VibrateManager.Haptic();
        vibrate.Vibrate(); // reads its own state, not the last switch's
        // One from Haptic and one from Vibrate. Turning the switch off and calling Haptic adds
        // nothing, and turning it on adds the third by itself.
        Assert.Equal(2, device.Vibrations);
        vibrate.toggle!.IsOn = false;
        VibrateManager.Haptic();
        Assert.Equal(2, device.Vibrations);
        vibrate.toggle.IsOn = true;
        Assert.Equal(3, device.Vibrations);
    }
}
