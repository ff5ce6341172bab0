/*
 * Feeds keys to a headless host and checks that a press becomes visible with the next frame's
 * input step and lasts for that frame alone.
 */
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Tests;

public class KeyboardTests
{
    [Fact]
    public void A_key_press_counts_in_the_frame_after_it_was_fed_and_only_then()
    {
        using var host = new HeadlessHost();
        var keyboard = host.Runtime.GetSystem<KeyboardSystem>();
        keyboard.Feed(Key.N);
        // Two keys fed before the same step must both count in it.
        keyboard.Feed(Key.Enter);
        Assert.False(Keyboard.GetKeyDown(Key.N)); // not before the frame's input step

        host.Step(1f / 60f);
        Assert.True(Keyboard.GetKeyDown(Key.N));
        Assert.True(Keyboard.GetKeyDown(Key.Enter));
        Assert.False(Keyboard.GetKeyDown(Key.Escape));

        host.Step(1f / 60f);
        Assert.False(Keyboard.GetKeyDown(Key.N));

        // PressKey steps the frame itself, so the result can be read straight away.
        host.PressKey(Key.Escape);
        Assert.Equal((true, false), (Keyboard.GetKeyDown(Key.Escape), Keyboard.GetKeyDown(Key.N)));
    }
}
