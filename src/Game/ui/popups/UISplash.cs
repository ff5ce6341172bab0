using Headscratch.Engine.UI;


namespace Headscratch.Game.UI.Popups;

/// <summary>The splash screen's progress bar; the screen flow drives it and hides the splash by deactivating it.</summary>
public sealed class UISplash : UICore
{
    public Slider? sld;

    public void Setpercent(float percent)
    {
        if (IsAlive(sld)) sld.Value = percent;
    }
}
