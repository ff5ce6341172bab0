using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// An on/off switch kept in the stored settings under its scene object's name (1 on, 0 off), for the music and
/// sound switches until the settings screen holds their widgets: it has the members of the switch widget that the
/// audio managers use, so the widget can take its place.
/// </summary>
public sealed class StoredToggle : Component
{
    /// <summary>The state before the player first flips the switch.</summary>
    public bool defaultOn = true;

    private readonly List<Action<bool>> listeners = new();

    public bool isOn
    {
        get => StoredSettings.GetInt(Name, defaultOn ? 1 : 0) == 1;
        set
        {
            if (value == isOn) return;
            StoredSettings.SetInt(Name, value ? 1 : 0);
            StoredSettings.Save();
            foreach (var listener in listeners.ToArray()) listener(value);
        }
    }

    /// <summary>Adds a listener of the switch's flips, called in the order they were added.</summary>
    public void OnChangedAction(Action<bool> action) => listeners.Add(action);
}
