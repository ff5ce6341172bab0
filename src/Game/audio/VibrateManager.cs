using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>A haptic pulse when a level is won, unless the vibration switch is off.</summary>
public sealed class VibrateManager : Component
{
    public UIToggle? vibrateToggle;

    public static VibrateManager? instance;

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
