using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.Audio;

/// <summary>A haptic pulse when a level is won, unless the vibration switch is off.</summary>
public sealed class VibrateManager : Component
{
    public ISwitch? vibrateToggle;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public VibrateManager? instance;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static VibrateManager? instance { get => shared.instance; set => shared.instance = value; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Haptic()
    {
        if (!IsAlive(instance)) return;
        if (instance.vibrateToggle is null || instance.vibrateToggle.isOn) Device.Vibrate();
    }
}
