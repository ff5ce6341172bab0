using Headscratch.Engine.Runtime;


namespace Headscratch.Game.UI;

/// <summary>The vibration switch: turning it on gives one vibration as feedback.</summary>
public sealed class UIVibrate : UIToggle
{
    protected override void Start()
    {
        base.Start();
        OnChangedAction(on => { if (on) Device.Vibrate(); });
    }

    /// <summary>The device's vibration, when this switch is on.</summary>
    public void Vibrate()
    {
        if (isOn) Device.Vibrate();
    }
}
