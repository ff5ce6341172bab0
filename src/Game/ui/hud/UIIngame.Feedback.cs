using System.Globalization;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Localization;

namespace Headscratch.Game.UI.Hud;

/// <summary>The HUD's answers to play: the "so close!" bubble after a near miss and the found counter of find levels.</summary>
public sealed partial class UIIngame
{
    /// <summary>Seconds the "so close!" bubble stays, and the seconds of its pop.</summary>
    public const float NearMissSeconds = 1.2f, NearMissPopSeconds = 0.2f;

    public SceneObject? nearMiss;
    public SceneObject? found;
    public Text? txtFound;

    private Tween? nearMissHide;
    private FoundCount? shownCount;

    /// <summary>Pops the bubble up, or pops it again and gives it its time anew when it is already up.</summary>
    public void NearMissHandler(object? payload)
    {
        if (!IsAlive(nearMiss) || isFinish) return;
        var bubble = nearMiss;
        bubble.SetActive(true);
        bubble.Transform.DOKill();
        bubble.Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        bubble.Transform.DOScale(1f, NearMissPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        nearMissHide?.Kill();
        nearMissHide = Tween.DelayedCall(NearMissSeconds, () => { if (IsAlive(bubble)) bubble.SetActive(false); }).SetTarget(this);
    }

    /// <summary>"n / N found" while a find level is played.</summary>
    public void FoundProgressHandler(object? payload)
    {
        if (payload is not FoundCount count || !IsAlive(found)) return;
        shownCount = count;
        found.SetActive(true);
        if (IsAlive(txtFound)) txtFound.Value = FoundText(LocalizationSheets.Current.Get("Found_Count"), count);
    }

    /// <summary>The counter's text; a translation with broken placeholders shows the bare numbers.</summary>
    public static string FoundText(string format, FoundCount count)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, count.Found, count.Total); }
        catch (FormatException) { return $"{count.Found} / {count.Total}"; }
    }

    /// <summary>A new level starts without the bubble and without a counter until its mechanic asks for one.</summary>
    private void ResetFeedback()
    {
        nearMissHide?.Kill();
        nearMissHide = null;
        shownCount = null;
        if (IsAlive(nearMiss)) nearMiss.SetActive(false);
        if (IsAlive(found)) found.SetActive(false);
    }
}
