using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

public class TimerManagerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_negative_delay_never_calls_back(bool repeat)
    {
        using var host = new HeadlessHost();
        int calls = 0;
        TimerManager.DelayCall(-1, () => calls++, repeat);
        host.StepSeconds(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_zero_delay_calls_back_once_after_the_frame_not_within_the_call()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        TimerManager.DelayCall(0, () => calls++, false);
        Assert.Equal(0, calls);
        // Three frames are stepped, not one, to show that the callback does not come again.
        host.StepFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_repeated_call_runs_each_real_second_while_paused_until_stopped()
    {
        using var host = new HeadlessHost();
        var times = new List<double>();
        // Game time stands still, so calls can only arrive if the delay is measured in real time.
        host.Clock.TimeScale = 0;
        var handle = TimerManager.DelayCall(1, () => times.Add(host.Clock.RealTime), true);
        // The extra 0.05 s keeps the third call clear of the end of the stepped time. Times are
        // compared to one decimal because calls fall on 0.1 s frames.
        host.StepSeconds(3.05, 0.1f);
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(i + 1, times[i], 1);

        TimerManager.StopDelayCall(null);
        TimerManager.StopDelayCall(handle);
        host.StepSeconds(2, 0.1f);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void An_absent_callback_is_skipped_and_calls_end_with_the_manager()
    {
        using var host = new HeadlessHost();
        var repeating = TimerManager.DelayCall(0.5f, null, true);
        // By 1.2 s the 0.5 s period has passed twice with no callback, and the repetition must
        // still be running.
        host.StepSeconds(1.2);
        Assert.True(repeating.IsRunning);
        int calls = 0;
        TimerManager.DelayCall(1, () => calls++, false);
        // Destroying the manager's object ends both the pending single call and the repetition.
        EngineObject.Destroy(TimerManager.Instance.SceneObject);
        host.StepSeconds(2);
        Assert.Equal(0, calls);
        Assert.False(repeating.IsRunning);
    }
}
