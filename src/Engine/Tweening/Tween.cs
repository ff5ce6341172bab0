using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tweening;

/// <summary>
/// A timed change with a delay, loops, an ease and callbacks. A tween begins on the frame after it is made and
/// is driven by the <see cref="TweenSystem"/>, or by the sequence it was added to. It is killed when it completes,
/// when <see cref="Kill"/> is called, or when its target is destroyed.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Times this close to a tween's end count as the end, so float frame steps do not leave a frame over.</summary>
    internal const double Epsilon = 1e-5;

    /// <summary>The ease of tweens that set none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal Sequence? parent;
    internal long createdFrame;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    private double elapsed;
    private int completedLoops;
    private int moveVersion;
    private int loops = 1;
    private bool jumping;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        GameRuntime.Current.GetSystem<TweenSystem>().Add(this);
    }

    public object? Id { get; internal set; }
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 repeats without end.</summary>
    public int Loops { get => loops; internal set => loops = value < 0 ? -1 : Math.Max(1, value); }

    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Advances by real (unscaled) time instead of game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>False once killed; a killed tween does nothing more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool HasStarted { get; private set; }
    public bool IsNested => parent is not null;
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds since the tween began, its delay included.</summary>
    public double Elapsed => elapsed;

    /// <summary>Delay plus all loops; infinite for endless tweens.</summary>
    public double TotalDuration => Delay + (EffectiveLoops < 0 ? double.PositiveInfinity : (double)Duration * EffectiveLoops);

    /// <summary>The length the tween takes inside a sequence, where endless loops play once.</summary>
    internal double LengthInSequence => Delay + (double)Duration * Math.Max(1, Loops);

    private int EffectiveLoops => loops < 0 && (Duration <= 0 || parent is not null) ? 1 : loops;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (parent is not null)
        {
            Log.Warning("[Tween] a tween inside a sequence ends with its sequence; kill the sequence instead");
            return;
        }
        if (complete && EffectiveLoops > 0)
        {
            if (jumping) return; // asked again by a callback of the jump itself: that jump ends it
            JumpToEnd(callbacks: true);
        }
        if (IsActive) End(callbacks: true);
    }

    /// <summary>Jumps to the end (endless tweens have none); without callbacks no start, update, complete or kill callback runs.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive || parent is not null || EffectiveLoops < 0 || jumping) return;
        JumpToEnd(withCallbacks);
    }

    private void JumpToEnd(bool callbacks)
    {
        jumping = true;
        try { MoveTo(TotalDuration, callbacks); }
        finally { jumping = false; }
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = IsActive;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (IsPlaying) MoveTo(elapsed + (IsUnscaled ? unscaledDelta : scaledDelta), callbacks: true);
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds since it began and runs the callbacks that passing there calls for.</summary>
    internal void MoveTo(double time, bool callbacks)
    {
        if (!IsActive) return;
        if (Target is EngineObject target && target.IsDestroyed)
        {
            End(callbacks);
            return;
        }
        int version = ++moveVersion;
        elapsed = Math.Max(0, time);
        if (!HasStarted)
        {
            if (elapsed < Delay - Epsilon) return;
            HasStarted = true;
            if (!Guarded(static t => t.Startup()) || Moved(version)) return;
            if (callbacks && !Fire(onStart, version)) return;
        }

        int loopCount = EffectiveLoops;
        double t = Math.Max(0, elapsed - Delay);
        int loop;
        double position;
        bool complete;
        if (Duration <= 0) { loop = Math.Max(0, loopCount - 1); position = 0; complete = true; }
        else if (loopCount > 0 && t >= (double)Duration * loopCount - Epsilon) { loop = loopCount - 1; position = Duration; complete = true; }
        else
        {
            loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(t / Duration));
            position = t - (double)loop * Duration;
            if (Duration - position < Epsilon) { loop++; position = 0; }
            complete = false;
        }

        try { Render(loop, position, callbacks); }
        catch (Exception e)
        {
            Log.Error($"[Tween] {Describe()} failed and was killed: {e}");
            End(callbacks: false);
            return;
        }
        if (Moved(version)) return;
        if (callbacks && !Fire(onUpdate, version)) return;

        int done = complete ? loopCount : loop;
        int before = completedLoops;
        completedLoops = done;
        if (callbacks)
            for (int i = before; i < done; i++)
                if (!Fire(onStepComplete, version)) return;

        if (!complete) { IsComplete = false; return; }
        if (IsComplete) return;
        IsComplete = true;
        if (callbacks && !Fire(onComplete, version)) return;
        if (parent is null) End(callbacks);
    }

    /// <summary>Puts a begun tween back at its start value without callbacks; its sequence replays it from there.</summary>
    internal void Rewind()
    {
        if (!IsActive || !HasStarted) return;
        ++moveVersion;
        elapsed = 0;
        completedLoops = 0;
        IsComplete = false;
        try { RenderStart(); }
        catch (Exception e)
        {
            Log.Error($"[Tween] {Describe()} failed and was killed: {e}");
            End(callbacks: false);
        }
    }

    /// <summary>Shows the start value, also for tweens of no duration.</summary>
    private protected virtual void RenderStart() => Render(0, 0, callbacks: false);

    /// <summary>Captures start values when the tween begins, after its delay.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the tween at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double position, bool callbacks);

    /// <summary>The eased progress 0..1 of a loop, played backwards on the odd loops of a yoyo.</summary>
    private protected float EasedProgress(int loop, double position)
    {
        float p = Duration > 0 ? (float)(position / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return Easing.Evaluate(Ease, p);
    }

    /// <summary>How many whole changes earlier loops have added (incremental loops only).</summary>
    private protected int IncrementalOffset(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    private protected int MoveVersion => moveVersion;

    /// <summary>Kills without jumping; the kill callback runs when callbacks are on.</summary>
    internal void End(bool callbacks)
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        OnEnded();
        if (callbacks) Fire(onKill, moveVersion);
    }

    private protected virtual void OnEnded() { }

    private bool Moved(int version) => version != moveVersion || !IsActive;

    /// <summary>Runs a callback; false when it killed or moved this tween, so the caller must stop.</summary>
    private protected bool Fire(Action? callback, int version)
    {
        if (callback is null) return true;
        try { callback(); }
        catch (Exception e) { Log.Error($"[Tween] callback of {Describe()} failed: {e}"); }
        return !Moved(version);
    }

    private bool Guarded(Action<Tween> step)
    {
        try { step(this); return true; }
        catch (Exception e)
        {
            Log.Error($"[Tween] {Describe()} could not start and was killed: {e}");
            End(callbacks: false);
            return false;
        }
    }

    private string Describe() => Target is null ? GetType().Name : $"{GetType().Name} on {Target}";
}
