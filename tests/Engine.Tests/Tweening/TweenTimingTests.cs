/*
 * Pins down when single tweens begin, advance, call back and end, on a headless host whose clock
 * moves only when a test steps it. Tests create a tween or delayed call, step a known number of
 * frames or seconds, and compare the driven Probe value and its journal of callbacks. The time
 * scale is set between creating and stepping where game time and real time have to part. A tween
 * that finishes is also killed, so its kill callback and inactive state are part of the expected
 * ending.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void A_tween_begins_the_frame_after_it_is_made_and_ends_on_its_duration()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        var tween = p.Watch(p.To(10, 1).SetEase(Ease.Linear));
        // Creating the tween writes nothing; the value first changes when the host steps.
        Assert.Equal(0, p.Value);
        host.StepFrames(30, 1f / 60);
        Assert.Equal(5, p.Value, 3);
        host.StepFrames(29, 1f / 60);
        // After 59 frames the tween must still be running, and the 60th must finish it. Rounding
        // in the summed 1/60 steps may not push the end to a 61st frame.
        Assert.False(tween.IsComplete);
        host.StepFrames(1, 1f / 60);
        Assert.Equal(10, p.Value);
        Assert.True(tween.IsComplete);
        // Finishing releases the tween, yet it still reports itself complete afterwards.
        Assert.False(tween.IsActive);
        Assert.Equal(["start", "step", "complete", "kill"], p.Calls);
    }

    [Fact]
    public void The_delay_holds_the_start_value_capture_and_the_start_callback()
    {
        using var host = new HeadlessHost();
        var p = new Probe { Value = 1 };
        var tween = p.Watch(p.To(3, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear));
        host.StepSeconds(0.3, 0.1f);
        p.Value = 2; // changed during the delay: the tween starts from here
        Assert.Empty(p.Calls);
        host.StepSeconds(0.2, 0.1f);
        Assert.Equal(["start"], p.Calls);
        host.StepSeconds(0.25, 0.05f);
        // Halfway from the changed value 2 to 3. A start captured at creation would be 1 and give
        // 2 here.
        Assert.Equal(2.5f, p.Value, 3);
        host.StepSeconds(0.25, 0.05f);
        Assert.Equal(3, p.Value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// One real second passes in each row. At scale 0.5 a game-time tween covers half of its 10,
    /// while an unscaled one reaches the end whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 10f)]
    [InlineData(false, 0.5f, 5f)]
    [InlineData(true, 0.5f, 10f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_ones_do_not(bool unscaled, float timeScale, float expected)
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        p.To(10, 1).SetEase(Ease.Linear).SetUnscaled(unscaled);
        host.Clock.TimeScale = timeScale;
        host.StepSeconds(1, 0.1f);
        Assert.Equal(expected, p.Value, 3);
    }

    [Fact]
    public void Delayed_calls_count_real_time_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Tween.DelayedCall(1, () => calls.Add("real"));
        Tween.DelayedCall(1, () => calls.Add("game"), ignoreTimeScale: false);
        // A zero delay still waits for the next frame instead of running inside the call, as the
        // empty list below shows.
        Tween.DelayedCall(0, () => calls.Add("next"));
        Assert.Empty(calls);
        host.Clock.TimeScale = 0;
        host.StepFrames(1, 0.1f);
        Assert.Equal(["next"], calls);
        // 1.1 s of real time have passed but no game time, so the game-time call still has its
        // full second to wait once the scale returns to 1.
        host.StepSeconds(1, 0.1f);
        Assert.Equal(["next", "real"], calls);
        host.Clock.TimeScale = 1;
        host.StepSeconds(1, 0.1f);
        Assert.Equal(["next", "real", "game"], calls);
    }

    [Fact]
    public void Update_runs_every_frame_and_start_once()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        int updates = 0;
        p.Watch(p.To(1, 0.5f)).OnUpdate(() => updates++);
        host.StepFrames(10, 0.1f);
        // The tween lasts five of the ten frames. The update callback runs on the finishing frame
        // too, and not after it.
        Assert.Equal(5, updates);
        Assert.Single(p.Calls, "start");
    }

    [Fact]
    public void Zero_duration_tweens_jump_to_the_end_on_their_first_frame()
    {
        using var host = new HeadlessHost();
        var p = new Probe();
        // Endless loops of zero length could never use up any time, so the tween ends after a
        // single step despite the -1.
        var tween = p.Watch(p.To(4, 0).SetLoops(-1));
        host.Step(0.01f);
        Assert.Equal(4, p.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(["start", "step", "complete", "kill"], p.Calls);
    }

    [Fact]
    public void Relative_end_values_and_paused_tweens()
    {
        using var host = new HeadlessHost();
        var p = new Probe { Value = 5 };
        var tween = p.To(2, 1).SetRelative().SetEase(Ease.Linear);
        host.StepSeconds(0.5, 0.1f);
        tween.Pause();
        host.StepSeconds(1, 0.1f);
        // Relative means 5 + 2 = 7 as the end, so half the duration gives 6. The paused second
        // adds nothing, and playing on takes up the remaining half.
        Assert.Equal(6, p.Value, 3);
        tween.Play();
        host.StepSeconds(0.5, 0.1f);
        Assert.Equal(7, p.Value, 3);
    }

    [Fact]
    public void Virtual_values_hand_each_update_to_the_callback()
    {
        using var host = new HeadlessHost();
        var seen = new List<float>();
        Tween.Float(10, 20, 0.3f, seen.Add).SetEase(Ease.Linear);
        host.StepFrames(3, 0.1f);
        // One value per frame and none for the start: the first one handed over is 10 + 10/3, and
        // the last is exactly the end value.
        Assert.Equal(3, seen.Count);
        Assert.Equal(20, seen[^1]);
        Assert.Equal(13.333f, seen[0], 2);
    }
}
