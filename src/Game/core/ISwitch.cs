using System.Diagnostics.CodeAnalysis;
using Headscratch.Engine.Scene;

namespace Headscratch.Game.Core;

/// <summary>An on/off switch the player flips (the settings' sound, music and vibration toggles).</summary>
public interface ISwitch
{
    bool isOn { get; }

    /// <summary>Calls <paramref name="action"/> with the new state each time the switch is flipped.</summary>
    void OnChangedAction(Action<bool> action);

    /// <summary>Whether <paramref name="s"/> is there to be read: given, and not destroyed when it is a scene part.</summary>
    static bool IsThere([NotNullWhen(true)] ISwitch? s) => s is not null && (s is not EngineObject part || EngineObject.IsAlive(part));
}
