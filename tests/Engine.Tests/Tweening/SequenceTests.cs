/*
 * Plays tween sequences on a headless host and checks the values they write, their total duration
 * and the order of their callbacks. Each test makes the host first, builds a sequence over one or
 * more Probe floats, then advances the clock in small steps and asserts between them. Elapsed time
 * adds up over the steps of a test, so changing one step shifts the expected values of the later
 * asserts. Eases are set to linear where a value is read midway, so that it can be worked out by
 * hand.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callback_place_elements_on_one_timeline()
    {
        using var host = new HeadlessHost();
        Probe a = new(), b = new(), c = new();
        var calls = new List<string>();
        // The timeline in seconds: a runs 0 to 1, b is joined at the start of a and ends at 0.5,
        // the interval fills 1 to 1.5, the callback sits at 1.5 and the second move runs 1.5 to
        // 2.5. The insert at 0.25 ends at 0.5, so it does not lengthen the total of 2.5.
        var seq = a.Watch(Tween.NewSequence(), "seq:")
            .Append(a.To(1, 1).SetEase(Ease.Linear))
            .Join(b.To(1, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add($"cb@{host.Clock.RealTime:0.0}"))
            .Append(a.To(3, 1).SetEase(Ease.Linear))
            .Insert(0.25f, c.To(1, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(2.5f, seq.Duration);

        host.StepSeconds(0.5, 0.05f);
        // At 0.5 s both b and c have just ended, so they are compared exactly, while a is halfway
        // and needs rounding.
        Assert.Equal((0.5f, 1f, 1f), (MathF.Round(a.Value, 3), b.Value, c.Value));
        // This reaches 1.25 s, inside the interval: a must rest at its end value and the callback
        // at 1.5 must not have run.
        host.StepSeconds(0.75, 0.05f);
        Assert.Equal(1, a.Value);
        Assert.Empty(calls);
        host.StepSeconds(0.25, 0.05f);
        Assert.Equal(["cb@1.5"], calls);
        host.StepSeconds(0.5, 0.05f);
        // At 2.0 s the second move is halfway from 1 to 3. A start value captured when the
        // sequence was built would be 0 and give 1.5 here.
        Assert.Equal(2, a.Value, 3); // the second move began from where the first ended
        host.StepSeconds(0.5, 0.05f);
        Assert.Equal(3, a.Value);
        Assert.False(seq.IsActive);
        // A sequence without loops still reports one step before it completes, and its kill comes
        // last.
        Assert.Equal(["seq:start", "seq:step", "seq:complete", "seq:kill"], a.Calls);
    }

    /// <summary>
    /// One loop lasts 2.5 s: a callback at 0, a move up over 0 to 1, a move down over 1 to 2, and a
    /// fade over 2 to 2.5.
    /// </summary>
    [Fact]
    public void Restart_loops_rewind_the_nested_tweens_and_run_their_callbacks_each_loop()
    {
        using var host = new HeadlessHost();
        var hand = new Probe();
        int fades = 0, loopStarts = 0;
        var seq = Tween.NewSequence()
            .AppendCallback(() => loopStarts++)
            .Append(hand.To(1, 1).SetEase(Ease.Linear))
            .Append(hand.To(0.5f, 1).SetEase(Ease.Linear))
            .Append(Tween.To(() => 0f, _ => { }, 1, 0.5f).OnComplete(() => { fades++; hand.Value = -1; }))
            .SetLoops(-1);
        host.StepSeconds(2.4, 0.1f);
        Assert.Equal((1, 0, 0.5f), (loopStarts, fades, MathF.Round(hand.Value, 3)));
        host.StepSeconds(0.1, 0.1f); // the first loop ends: the fade completes, the moves rewind, the second loop enters
        Assert.Equal((2, 1, 0f), (loopStarts, fades, MathF.Round(hand.Value, 3)));
        // Half a second into the second loop the first move is halfway from 0 to 1. Had it
        // captured the -1 as a new start, the value would be 0.
        host.StepSeconds(0.5, 0.1f);
        Assert.Equal(0.5f, hand.Value, 3);
        // Five seconds are exactly two loops, so two fades have completed and the third loop has
        // already run its opening callback.
        host.StepSeconds(2, 0.1f);
        Assert.Equal((3, 2), (loopStarts, fades));
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Instant_steps_replay_every_loop_and_going_back_past_them_undoes_them()
    {
        using var host = new HeadlessHost();
        var alpha = new Probe { Value = 1 };
        int hidden = 0;
        // Each loop lasts 1 s, with a zero-length tween at 0.5. The checks fall at 0.4, 0.6, 1.1
        // and 1.6 s, on alternate sides of that step in two successive loops.
        Tween.NewSequence()
            .AppendInterval(0.5f)
            .Append(alpha.To(0, 0).OnComplete(() => hidden++))
            .AppendInterval(0.5f)
            .SetLoops(-1);
        host.StepSeconds(0.4, 0.1f);
        Assert.Equal(1, alpha.Value);
        host.StepSeconds(0.2, 0.1f);
        Assert.Equal((0f, 1), (alpha.Value, hidden));
        host.StepSeconds(0.5, 0.1f); // the second loop rewinds the instant step
        Assert.Equal(1, alpha.Value);
        host.StepSeconds(0.5, 0.1f);
        Assert.Equal((0f, 2), (alpha.Value, hidden));

        var flag = new Probe();
        Tween.NewSequence().AppendInterval(0.5f).Append(flag.To(1, 0)).AppendInterval(0.5f).SetLoops(2, LoopType.Yoyo);
        // The yoyo turns at 1 s, so 1.2 s is timeline position 0.8, still past the step. The next
        // 0.4 s lead back to position 0.4, where the step must be undone.
        host.StepSeconds(1.2, 0.1f);
        Assert.Equal(1, flag.Value);
        host.StepSeconds(0.4, 0.1f); // backwards past the step at 0.5
        Assert.Equal(0, flag.Value);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards()
    {
        using var host = new HeadlessHost();
        Probe a = new(), b = new();
        Tween.NewSequence()
            .Append(a.To(1, 1).SetEase(Ease.Linear))
            .Append(b.To(1, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The timeline is 2 s long, so 2.5 s plays position 1.5 on the way back: a is still at its
        // end and b is half undone. At 3.5 s the position is 0.5, and after 4 s both are back at
        // 0.
        host.StepSeconds(2.5, 0.1f);
        Assert.Equal((1f, 0.5f), (a.Value, MathF.Round(b.Value, 3)));
        host.StepSeconds(1, 0.1f);
        Assert.Equal((0.5f, 0f), (MathF.Round(a.Value, 3), b.Value));
        host.StepSeconds(1, 0.1f);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
    }

    [Fact]
    public void Nested_sequences_and_delays_of_nested_tweens_take_their_place()
    {
        using var host = new HeadlessHost();
        Probe a = new(), b = new();
        // The trailing interval counts towards the inner length, making it 1 s. In the outer
        // sequence b therefore waits from 1 to 1.5 and moves from 1.5 to 2.
        var inner = Tween.NewSequence().Append(a.To(1, 0.5f).SetEase(Ease.Linear)).AppendInterval(0.5f);
        var outer = Tween.NewSequence()
            .Append(inner)
            .Append(b.To(1, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear))
            .SetUnscaled();
        Assert.Equal(2f, outer.Duration);
        // With game time stopped, the nested tweens can only advance through the outer sequence's
        // unscaled setting, as none of them sets its own.
        host.Clock.TimeScale = 0;
        host.StepSeconds(1.5, 0.1f);
        Assert.Equal((1f, 0f), (a.Value, b.Value));
        host.StepSeconds(0.25, 0.05f);
        Assert.Equal(0.5f, b.Value, 3);
        host.StepSeconds(0.25, 0.05f);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Bad_additions_are_refused_with_an_error_and_nested_tweens_end_with_their_sequence()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var p = new Probe();
        var running = p.To(5, 10).SetEase(Ease.Linear);
        host.StepFrames(1, 0.1f);
        var nested = p.To(1, 1);
        // Two of these three additions are refused: running has already played a frame, and nested
        // may be added only once. Adding the sequence to itself is the third error. The duration
        // of 1 shows that only nested got in, since running alone would bring 10.
        var seq = Tween.NewSequence().Append(running).Append(nested).Append(nested);
        seq.Append(seq);
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(3, log.Messages(LogLevel.Error).Count(m => m.StartsWith("[Tween] not added")));

        // A nested tween belongs to its sequence, so killing it directly only logs a warning and
        // leaves it active.
        nested.Kill();
        Assert.True(nested.IsActive);
        Assert.True(log.Contains(LogLevel.Warning, "kill the sequence instead"));
        host.StepFrames(2, 0.1f);
        seq.Kill();
        Assert.False(nested.IsActive);
        // Once both the sequence and the separate tween are killed, nothing may write the value
        // again; a kill leaves it where it stood.
        float held = p.Value;
        running.Kill();
        host.StepFrames(3, 0.1f);
        Assert.Equal(held, p.Value);
        seq.Append(p.To(1, 1));
        Assert.True(log.Contains(LogLevel.Error, "cannot change"));
    }

    [Fact]
    public void Completing_a_sequence_runs_its_nested_completions_and_callbacks()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var calls = new List<string>();
        var seq = Tween.NewSequence()
            .Append(p.To(2, 1).OnComplete(() => calls.Add("move")))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("seq"));
        host.StepFrames(2, 0.1f);
        // Only 0.2 s have played, so completing must carry the rest of the timeline through in
        // order: the move reaches 2 and completes, the callback at 1 s runs, and the sequence's
        // own completion comes last.
        seq.Kill(complete: true);
        Assert.Equal(["move", "callback", "seq"], calls);
        Assert.Equal(2, p.Value);
    }
}
