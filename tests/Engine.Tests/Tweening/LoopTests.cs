/*
 * Checks how looping tweens repeat, count their loops and end. The tests step a HeadlessHost by
 * fixed times and compare the probe's value, CompletedLoops and the recorded callbacks. Easing is
 * linear where values are sampled over loops, so that they can be worked out from the time alone.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

public class LoopTests
{
    // A linear tween of 0 -> 10 over 1 second, sampled every 0.5 s of 0.1 s frames.
    [Theory]
    [InlineData(3, LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f }, 3)]
    [InlineData(2, LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f }, 2)]
    [InlineData(3, LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f }, 3)]
    [InlineData(3, LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f }, 3)]
    public void Counted_loops_play_in_their_mode_and_end_on_the_last_loop(int loops, LoopType type, float[] samples, int steps)
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var tween = p.Watch(p.To(10, 1).SetEase(Ease.Linear).SetLoops(loops, type));
        var seen = new List<float>();
        for (int i = 0; i < samples.Length; i++)
        {
            host.StepSeconds(0.5, 0.1f);
            seen.Add(MathF.Round(p.Value, 3));
        }
        Assert.Equal(samples, seen);
        Assert.False(tween.IsActive);
        Assert.Equal(steps, p.Calls.Count(c => c == "step"));
        Assert.Single(p.Calls, "complete");
    }

    [Fact]
    public void Endless_loops_never_complete_and_ease_each_loop()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var tween = p.Watch(p.To(1, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo));
        // 10.25 s at 0.5 s a loop is 20.5 loops: 20 completed and one half done.
        host.StepSeconds(10.25, 0.05f);
        Assert.True(tween.IsActive);
        Assert.Equal(20, tween.CompletedLoops);
        Assert.Equal(0.25f, p.Value, 3); // rising half of an even loop: InQuad(0.5)
        Assert.DoesNotContain("complete", p.Calls);
        tween.Complete();
        Assert.True(tween.IsActive); // an endless tween has no end to jump to
    }

    [Fact]
    public void A_frame_that_crosses_several_loops_calls_step_for_each()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var tween = p.Watch(p.To(1, 0.1f).SetLoops(5, LoopType.Incremental).SetEase(Ease.Linear));
        // 0.25 s covers two loops of 0.1 s and half of the third, so the value is 2 + 0.5.
        host.Step(0.25f);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(2.5f, p.Value, 3);
        // The total of 0.55 s passes the end at 0.5 s, and the value stops at 5.
        host.Step(0.3f);
        Assert.Equal(5, p.Value, 3);
        Assert.Equal(5, p.Calls.Count(c => c == "step"));
    }
}
