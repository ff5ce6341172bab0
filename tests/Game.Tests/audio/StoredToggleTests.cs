/*
 * Checks that StoredToggle defaults to on, saves a flip under its object's name and notifies
 * listeners only on a real change.
 */
using Headscratch.Engine;

namespace Headscratch.Game.Tests;

/// <summary>The music and sound switches as the stored settings keep them.</summary>
public class StoredToggleTests
{
    [Fact]
    public void A_switch_is_on_until_flipped_keeps_its_state_under_its_object_name_and_tells_its_listeners_in_order()
    {
        using var host = new HeadlessHost();
        var toggle = new SceneObject("MusicToggle").AddComponent<StoredToggle>();
        Assert.True(toggle.isOn);
        Assert.False(StoredSettings.HasKey("MusicToggle"));
        var heard = new List<string>();
        toggle.OnChangedAction(on => heard.Add("first " + on));
        toggle.OnChangedAction(on => heard.Add("second " + on));

        toggle.isOn = false;
        toggle.isOn = false; // no change, no news

        Assert.Equal(["first False", "second False"], heard);
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, StoredSettings.GetInt("MusicToggle", 1));
        Assert.Contains("\"MusicToggle\"", File.ReadAllText(Path.Combine(host.Runtime.DataFolder, "settings.json")));
        // A second object with the same name starts off, since the name alone selects the stored
        // state.
        Assert.False(new SceneObject("MusicToggle").AddComponent<StoredToggle>().isOn);
    }
}
