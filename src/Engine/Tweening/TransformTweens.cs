using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation, and its shake; the transform is the target.</summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.Position, v => t.Position = v, endValue, duration).SetTarget(t);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration)
        => Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration)
        => Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).SetTarget(t);

    /// <summary>Tweens the local scale uniformly to <paramref name="endValue"/> on all three axes.</summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    /// <summary>Tweens the world Euler angles (degrees).</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTweener(() => t.EulerAngles, v => t.EulerAngles = v, endValue, duration, mode).SetTarget(t);

    /// <summary>Tweens the local Euler angles (degrees).</summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTweener(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endValue, duration, mode).SetTarget(t);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on every axis, <paramref name="vibrato"/> times a second,
    /// each leg turning up to <paramref name="randomness"/> degrees off the way back; it ends where it began.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => new ShakeTweener(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);
}
