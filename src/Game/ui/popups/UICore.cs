using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.UI.Popups;

/// <summary>
/// The base of every popup and screen: it shows and hides its panel only through the panel's
/// <see cref="UIAnimation"/>, coming back the way it left.
/// </summary>
public class UICore : Component
{
    public UIAnimation? anim;

    /// <summary>The panel's show/hide state; hidden when it has no animation.</summary>
    public UIAnimStatus state => IsAlive(anim) ? anim.Status : UIAnimStatus.IsHide;

    protected override void Awake() => anim ??= GetComponent<UIAnimation>();

    /// <summary>Shows the panel; <paramref name="onDone"/> runs once it and its children are shown.</summary>
    public virtual void Show(Action? onDone)
    {
        if (IsAlive(anim)) anim.Show(null, onDone, playback: true);
        else Log.Warning("[" + Name + "] has no UIAnimation to show it");
    }

    public virtual void Hide()
    {
        if (IsAlive(anim)) anim.Hide(null);
    }
}
