/*
 * Steps a headless host by hand and checks that game time follows the per-frame cap and the time
 * scale, while real time takes each frame at full length.
 */
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Tests;

public class ClockTests
{
    [Fact]
    public void Scaled_time_is_capped_and_scaled_while_real_time_is_not()
    {
        using var t = new EngineTestHost();
        var clock = t.Host.Clock;
        t.Host.Step(0.1f);
        Assert.Equal((0.1f, 0.1f, 1L), (clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameCount));
        clock.TimeScale = 0.5f;
        t.Host.Step(2f);
        Assert.Equal(clock.MaximumDeltaTime * 0.5f, clock.DeltaTime, 5);
        Assert.Equal(2f, clock.UnscaledDeltaTime);
        Assert.Equal(2.1, clock.RealTime, 5);
        // The first step gave 0.1 at scale 1; the 2-second step adds only the cap times 0.5.
        Assert.Equal(0.1 + clock.MaximumDeltaTime * 0.5, clock.GameTime, 5);
        clock.TimeScale = 0;
        t.Host.Step(0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        // A NaN step must count as zero time.
        t.Host.Step(float.NaN);
        Assert.Equal(0f, Time.UnscaledDeltaTime);
    }
}
