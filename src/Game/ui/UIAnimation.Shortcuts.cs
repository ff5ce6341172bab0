/*
 * Starts short tweens on transforms, graphics and texts and returns without waiting for them;
 * those that take a callback report the end through it. Apart from the screen shake, the shortcuts
 * first pass their target to Missing, which logs a null or destroyed one and makes them return, so
 * a refused call does not run its callback. With motion reduced, the shake becomes a plain timer
 * and the scaling a single assignment. Nothing here touches the panel's show/hide state kept by
 * the rest of the class.
 */
using System.Globalization;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;

namespace Headscratch.Game.UI;

/// <summary>Canned tweens of interface pieces; each checks its target and stops the target's running tweens first.</summary>
public sealed partial class UIAnimation
{
    /// <summary>Shakes the screen; with motion reduced it stays still and <paramref name="onDone"/> runs when the shake would have ended.</summary>
    public static void DoShakeScreen(Transform transform, float timeAnimation, float strength, float timeDelay, Action? onDone)
    {
        if (!Accessibility.ReduceMotion) { transform.DoShakeScreen(timeAnimation, strength, timeDelay, onDone); return; }
        Tween.DelayedCall(timeDelay + timeAnimation, () => onDone?.Invoke()).SetTarget(transform);
    }

    public static void DoScale(Transform? transform, float scaleTo, float timeAnimation, float delayTime, bool autoRevese)
    {
        if (Missing(transform, "DoScale")) return;
        transform.DOKill();
        if (Accessibility.ReduceMotion)
        {
            // no zoom: a pop that comes back is left out, a change of size happens at once
            if (!autoRevese) transform.LocalScale = new System.Numerics.Vector3(scaleTo, scaleTo, scaleTo);
            return;
        }
        // The way out takes 35% of the time and the way back 65%: with timeAnimation 1, 0.35 s up
        // and 0.65 s down. The return ends at scale 1, whatever the scale was before the call.
        var pop = transform.DOScale(scaleTo, timeAnimation * 0.35f).SetEase(Ease.InCubic);
        if (autoRevese) pop.SetDelay(delayTime).OnComplete(() => transform.DOScale(1, timeAnimation * 0.65f).SetEase(Ease.OutCubic));
    }

    public static void DoMoveZ(Transform? transform, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone)
    {
        if (Missing(transform, "DoMoveZ")) return;
        transform.DoMoveZ(from, to, timeAnimation, delayTime, autoRevese, onDone);
    }

    public static void DoRotateZ(Transform? transform, float to, float timeAnimation, float delayTime, Action? onDone)
    {
        if (Missing(transform, "DoRotateZ")) return;
        transform.DoRotateZ(to, timeAnimation, delayTime, onDone);
    }

    public static void DoAlpha(Graphic? image, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone)
    {
        if (Missing(image, "DoAlpha")) return;
        image.DOKill();
        // Set before any delay, so the graphic already waits at the starting alpha.
        image.Color = image.Color.WithAlpha(from);
        // The round trip splits the time 70/30 and runs onDone only after the return.
        if (autoRevese)
            image.DOFade(to, timeAnimation * 0.7f).SetEase(Ease.InCubic).SetDelay(delayTime)
                .OnComplete(() => image.DOFade(from, timeAnimation * 0.3f).SetEase(Ease.OutCubic).OnComplete(onDone));
        else
            image.DOFade(to, timeAnimation).SetEase(Ease.OutCubic).OnComplete(onDone);
    }

    public static void DoNumber(Text? text, int startValue, int endValue, string fomat, Action? onDone)
        => DoNumber(text, startValue, endValue, fomat, 0.01f, onDone);

    /// <summary>Counts from <paramref name="startValue"/> to <paramref name="endValue"/> over a time set by the end value alone.</summary>
    public static void DoNumber(Text? text, int startValue, int endValue, string fomat, float timeAnimationScale, Action? onDone)
    {
        if (Missing(text, "DoNumber")) return;
        text.DOKill();
        text.Value = startValue.ToString(CultureInfo.CurrentCulture);
        int shown = startValue;
        // An end value of 100 at scale 0.01 counts for 1 s; 10 would give 0.1 s and is raised to
        // 0.25, while 500 would give 5 s and is cut to 1.5. Zero and negative ends also take 0.25
        // s.
        float duration = Math.Clamp(endValue * timeAnimationScale, 0.25f, 1.5f);
        Tween.Float(startValue, endValue, duration, value =>
            {
                int floor = (int)MathF.Floor(value);
                // The text is formatted again only when the whole number changes, not on every
                // tween step.
                if (floor == shown) return;
                shown = floor;
                text.Value = string.Format(CultureInfo.CurrentCulture, fomat, floor);
            })
            .SetEase(Tween.DefaultEase).SetTarget(text)
            .OnComplete(() =>
            {
                // Writes the exact integer, since the floor of a float may miss it, and covers a
                // count whose start equals its end.
                text.Value = string.Format(CultureInfo.CurrentCulture, fomat, endValue);
                onDone?.Invoke();
            });
    }

    private static bool Missing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] Component? target, string shortcut)
    {
        // A destroyed component is not null but fails IsAlive; the attribute lets callers use the
        // target as non-null after a false result.
        if (IsAlive(target)) return false;
        Log.Error("[UIAnimation] " + shortcut + ": " + (target is null ? "null" : target.ToString()) + " NULL");
        return true;
    }
}
