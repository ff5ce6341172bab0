using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

/// <summary>A float that tweens drive, and a journal of the callbacks they run.</summary>
internal sealed class Probe
{
    public float Value;
    public readonly List<string> Calls = new();

    public Tweener To(float end, float duration) => Tween.To(() => Value, v => Value = v, end, duration);

    /// <summary>Hooks every callback of the tween to the journal under <paramref name="name"/>.</summary>
    public T Watch<T>(T tween, string name = "") where T : Tween
        => tween.OnStart(() => Calls.Add(name + "start"))
            .OnStepComplete(() => Calls.Add(name + "step"))
            .OnComplete(() => Calls.Add(name + "complete"))
            .OnKill(() => Calls.Add(name + "kill"));
}
