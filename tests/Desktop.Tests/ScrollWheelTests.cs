/*
 * Checks that ScrollWheel sums the readings fed before a step and shows the sum for that frame
 * alone.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

public sealed class ScrollWheelTests
{
    [Fact]
    public void NotchesFedBetweenFramesAreThatFramesScrollOnly()
    {
        using var host = new HeadlessHost();
        var wheel = host.Runtime.GetSystem<ScrollWheel>();
        wheel.Feed(new Vector2(0, 1));
        wheel.Feed(new Vector2(0, 2));
        // The whole reading goes, its valid 5 included: the sum stays 1 + 2 = 3, not 8.
        wheel.Feed(new Vector2(float.NaN, 5)); // a broken reading is dropped
        host.Step(1f / 60);
        Assert.Equal(new Vector2(0, 3), ScrollWheel.FrameDelta);
        host.Step(1f / 60);
        Assert.Equal(Vector2.Zero, ScrollWheel.FrameDelta);
    }
}
