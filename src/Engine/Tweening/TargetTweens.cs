using System.Numerics;
using Headscratch.Engine.Core;

namespace Headscratch.Engine.Tweening;

/// <summary>Colour, alpha and anchored-position tweens, and killing or completing the tweens of any target.</summary>
public static class TargetTweens
{
    /// <summary>Tweens all four channels of the colour.</summary>
    public static Tweener DOColor(this IColorTarget target, Color endValue, float duration)
        => Tween.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>Tweens the alpha channel alone.</summary>
    public static Tweener DOFade(this IColorTarget target, float endValue, float duration)
        => Tween.To(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), endValue, duration).SetTarget(target);

    public static Tweener DOAnchorPos(this IAnchoredPositionTarget target, Vector2 endValue, float duration)
        => Tween.To(() => target.AnchoredPosition, v => target.AnchoredPosition = v, endValue, duration).SetTarget(target);

    /// <summary>Kills the running tweens of this target; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int DOKill<T>(this T target, bool complete = false) where T : class => Tween.KillTarget(target, complete);

    /// <summary>Jumps the running tweens of this target to their end.</summary>
    public static int DOComplete<T>(this T target, bool withCallbacks = true) where T : class => Tween.CompleteTarget(target, withCallbacks);
}
