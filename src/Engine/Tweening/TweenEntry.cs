using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Tweening;

/// <summary>Making tweens of any value, delayed calls and sequences, and killing tweens by target or id.</summary>
public abstract partial class Tween
{
    private static TweenSystem Runner => GameRuntime.Current.GetSystem<TweenSystem>();

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new ValueTweener<float, FloatMath>(getter, setter, endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new ValueTweener<Vector2, Vector2Math>(getter, setter, endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new ValueTweener<Vector3, Vector3Math>(getter, setter, endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new ValueTweener<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>A virtual value counted from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onValue)
        => To(() => from, onValue, to, duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless told otherwise.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
        => new IntervalTween(delay) { IsUnscaled = ignoreTimeScale }.OnComplete(callback);

    public static Sequence NewSequence() => new();

    public static int KillTarget(object? target, bool complete = false) => Runner.Kill(target, complete);
    public static int KillById(object? id, bool complete = false) => Runner.KillById(id, complete);
    public static int CompleteTarget(object? target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
    public static bool IsTweening(object? target) => Runner.IsTweening(target);
}
