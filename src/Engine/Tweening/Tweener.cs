namespace Headscratch.Engine.Tweening;

/// <summary>A tween that drives one value from its value at the start to an end value.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float duration) : base(duration) { }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }
}

/// <summary>A tweener of a value read and written through a getter and a setter; the start is read when the tween begins.</summary>
internal class ValueTweener<T, TMath> : Tweener where T : struct where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private T start, change;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    private protected override void Startup()
    {
        start = getter();
        change = IsRelative ? endValue : ChangeTo(start, endValue);
    }

    /// <summary>The change from the start value to the end value.</summary>
    private protected virtual T ChangeTo(T from, T to) => TMath.Subtract(to, from);

    private protected override void Render(int loop, double position, bool callbacks)
        => setter(TMath.Add(start, TMath.Scale(change, IncrementalOffset(loop) + EasedProgress(loop, position))));

    private protected override void RenderStart() => setter(start);
}

/// <summary>Tweens Euler angles, by the shortest way or by exactly the angles given.</summary>
internal sealed class RotationTweener(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
    System.Numerics.Vector3 endValue, float duration, RotateMode mode)
    : ValueTweener<System.Numerics.Vector3, Vector3Math>(getter, setter, endValue, duration)
{
    private protected override System.Numerics.Vector3 ChangeTo(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
        => mode == RotateMode.FastBeyond360 ? to - from : new(Shortest(from.X, to.X), Shortest(from.Y, to.Y), Shortest(from.Z, to.Z));

    private static float Shortest(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}

/// <summary>A tween that changes nothing: the delay of a delayed call.</summary>
internal sealed class IntervalTween(float duration) : Tween(duration)
{
    private protected override void Render(int loop, double position, bool callbacks) { }

    private protected override void RenderStart() { }
}
