using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Tweening;

/// <summary>
/// Runs the tweens of a runtime in the tween step of the frame: game-time tweens by the scaled frame time,
/// real-time ones by the unscaled frame time. Tweens made during a frame begin on the next one.
/// </summary>
internal sealed class TweenSystem : IRuntimeSystem
{
    private readonly List<Tween> tweens = new();
    private FrameClock clock = null!;

    /// <summary>The random source of shakes; seeded so that a run can be replayed.</summary>
    internal Random Random { get; } = new(1);

    public void Attach(GameRuntime runtime)
    {
        clock = runtime.Clock;
        runtime.AddPhaseHandler(FramePhase.Tweens, Update);
    }

    /// <summary>Tweens running on their own (not inside a sequence) and not killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (IsTopLevel(t)) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.createdFrame = clock.FrameCount;
        tweens.Add(tween);
    }

    private void Update()
    {
        long frame = clock.FrameCount;
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        int count = tweens.Count; // tweens made by callbacks wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (IsTopLevel(t) && t.createdFrame != frame) t.Advance(scaled, unscaled);
        }
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (IsTopLevel(t)) tweens[write++] = t;
        }
        tweens.RemoveRange(write, tweens.Count - write);
    }

    private static bool IsTopLevel(Tween t) => t.IsActive && t.parent is null;

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object? target, bool complete = false)
        => target is null ? 0 : ForEach(t => ReferenceEquals(t.Target, target), t => t.Kill(complete));

    public int KillById(object? id, bool complete = false)
        => id is null ? 0 : ForEach(t => Equals(t.Id, id), t => t.Kill(complete));

    public int Complete(object? target, bool withCallbacks = true)
        => target is null ? 0 : ForEach(t => ReferenceEquals(t.Target, target), t => t.Complete(withCallbacks));

    public int KillAll(bool complete = false) => ForEach(static _ => true, t => t.Kill(complete));

    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        foreach (var t in tweens)
            if (IsTopLevel(t) && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private int ForEach(Func<Tween, bool> match, Action<Tween> act)
    {
        int n = 0, count = tweens.Count; // tweens made by the callbacks are left alone
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!IsTopLevel(t) || !match(t)) continue;
            act(t);
            n++;
        }
        return n;
    }
}
