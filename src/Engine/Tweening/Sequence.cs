/*
 * Plays a list of items, kept sorted by start time, by moving one timeline position and passing it
 * on to nested tweens and callbacks. The building methods place items and lengthen the timeline,
 * and work only until the sequence starts or is killed. Render then turns a loop and position into
 * a target, and Span moves there from the last rendered point, one loop at a time. That point is
 * kept between calls in renderedLoop, renderedLocal and enteringLoop. Callbacks can move or kill
 * the sequence while it renders, so Span checks MoveVersion and IsActive and breaks off.
 */
using Headscratch.Engine.Logging;

namespace Headscratch.Engine.Tweening;

/// <summary>
/// A tween made of other tweens, intervals and callbacks placed on one timeline. Build it in the frame it is
/// made; nested tweens then play only through it. Restart loops rewind the nested tweens; yoyo loops play the
/// timeline backwards. Callbacks run when the timeline passes them going forwards.
/// </summary>
public sealed class Sequence : Tween
{
    private const int MaxLoopsPerStep = 64;

    private readonly List<Item> items = new();
    private double length, lastStart;
    private int renderedLoop;
    private double renderedLocal;
    /// <summary>
    /// True until a span has left the loop's start point, so that an item placed exactly there
    /// still counts as passed.
    /// </summary>
    private bool enteringLoop = true;

    internal Sequence() : base(0) => Ease = Ease.Linear;

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(length, tween);

    /// <summary>Adds a tween at the start of the element added last, so they play together.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0, atPosition), tween);

    /// <summary>
    /// Sets lastStart too, so a Join after the interval starts along with it: after a 1 second
    /// tween and an interval of 0.5, the joined tween lands at 1.
    /// </summary>
    public Sequence AppendInterval(float interval)
    {
        if (!CanBuild()) return this;
        lastStart = length;
        Grow(length + Math.Max(0, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(length, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(Math.Max(0, atPosition), callback);

    private Sequence Place(double start, Tween? tween)
    {
        if (!CanBuild()) return this;
        string? problem = tween switch
        {
            null => "no tween",
            _ when tween == this || IsInside(tween) => "a sequence cannot contain itself",
            { IsActive: false } => "the tween was killed",
            { IsNested: true } => "the tween is already in a sequence",
            { HasStarted: true } => "the tween has already begun",
            _ => null,
        };
        if (problem is not null)
        {
            Log.Error($"[Tween] not added to the sequence: {problem}");
            return this;
        }
        if (tween!.Loops < 0) Log.Warning("[Tween] an endless tween inside a sequence plays one loop");
        tween.parent = this;
        Insert(new Item(start, tween, null));
        Grow(start + tween.LengthInSequence);
        return this;
    }

    private Sequence PlaceCallback(double start, Action callback)
    {
        if (!CanBuild()) return this;
        Insert(new Item(start, null, callback));
        Grow(start);
        return this;
    }

    private bool CanBuild()
    {
        if (IsActive && !HasStarted) return true;
        Log.Error("[Tween] a sequence cannot change once it has begun or been killed");
        return false;
    }

    private bool IsInside(Tween tween)
    {
        for (var s = parent; s is not null; s = s.parent)
            if (s == tween) return true;
        return false;
    }

    private void Insert(Item item)
    {
        // Searches from the end and stops at an equal start, so items with the same start keep the
        // order they were added: a new 1 among 0, 1, 2 goes after the existing 1.
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
        lastStart = item.Start;
    }

    private void Grow(double end)
    {
        length = Math.Max(length, end);
        Duration = (float)length;
    }

    /// <summary>
    /// Loops count from 0; under yoyo the odd ones run from length back to 0.
    /// </summary>
    private double LoopStart(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? length : 0;
    private double LoopEnd(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : length;

    /// <summary>
    /// With length 2, last rendered in loop 0 at 1.5, a move to 0.5 in loop 2 spans 1.5 to 2, then
    /// 0 to 2 (2 to 0 under yoyo), then 0 to 0.5.
    /// </summary>
    private protected override void Render(int loop, double position, bool callbacks)
    {
        double target = length * EasedProgress(loop, position);
        int version = MoveVersion;
        if (loop < renderedLoop) Restart(loop);
        if (loop > renderedLoop)
        {
            if (!Span(renderedLocal, LoopEnd(renderedLoop), callbacks, version)) return;
            // After a jump of more than 64 loops just the final one is played; callbacks in the
            // loops between do not run.
            if (loop - renderedLoop > MaxLoopsPerStep) renderedLoop = loop - 1;
            while (renderedLoop < loop)
            {
                int next = renderedLoop + 1;
                if (LoopType == LoopType.Yoyo) { renderedLoop = next; enteringLoop = true; }
                else Restart(next);
                if (!Span(renderedLocal, next == loop ? target : LoopEnd(next), callbacks, version)) return;
            }
            return;
        }
        Span(renderedLocal, target, callbacks, version);
    }

    private protected override void RenderStart() => Restart(0);

    /// <summary>Rewinds every nested tween, last first, without callbacks, and enters <paramref name="loop"/> at its start.</summary>
    private void Restart(int loop)
    {
        for (int i = items.Count - 1; i >= 0; i--) items[i].Tween?.Rewind();
        renderedLoop = loop;
        renderedLocal = LoopStart(loop);
        enteringLoop = true;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/>; false when a callback moved or killed the sequence.</summary>
    private bool Span(double from, double to, bool callbacks, int version)
    {
        bool entering = enteringLoop;
        // Leaves before enteringLoop is cleared, so an item at the start point can still fire on a
        // later move with callbacks.
        if (to == from && !callbacks) return true;
        enteringLoop = false;
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // The start of the span is left out and its end included, so a callback at 1 runs
                // in the span 0.5 to 1 and not again in 1 to 1.5.
                bool passed = item.Start <= to && (item.Start > from || (entering && item.Start >= from));
                if (item.Tween is { LengthInSequence: <= 0 } instant)
                {
                    if (passed) instant.MoveTo(0, callbacks);
                }
                else if (item.Tween is { } tween)
                {
                    double local = Math.Clamp(to - item.Start, 0, tween.LengthInSequence);
                    // A started tween moves only if its own time changes, so one resting at its
                    // end is left alone; an unstarted one waits until the timeline reaches it,
                    // within Epsilon.
                    if ((tween.HasStarted ? tween.Elapsed != local : to >= item.Start - Epsilon))
                        tween.MoveTo(local, callbacks);
                }
                else if (callbacks && passed)
                {
                    if (!Fire(item.Callback, version)) return false;
                }
                if (version != MoveVersion || !IsActive) return false;
            }
        }
        else
        {
            // Last first, so that where two tweens change the same value, the later change is
            // taken back before the earlier one.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Tween is not { HasStarted: true } tween) continue;
                double start = items[i].Start;
                if (tween.LengthInSequence <= 0)
                {
                    if (start < from && start >= to) tween.Rewind(); // going back past an instant change undoes it
                }
                else
                {
                    double local = Math.Clamp(to - start, 0, tween.LengthInSequence);
                    if (tween.Elapsed != local) tween.MoveTo(local, callbacks);
                }
                if (version != MoveVersion || !IsActive) return false;
            }
            if (to <= 0) enteringLoop = true;
        }
        // Reached only after a full pass: when a callback has moved the sequence, the position set
        // by that move must not be overwritten.
        renderedLocal = to;
        return true;
    }

    private protected override void OnEnded()
    {
        foreach (var item in items) item.Tween?.End(callbacks: false);
    }
}
