using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Input;

/// <summary>Hands the letters typed since the last frame to the engine's keyboard, for text fields.</summary>
internal static class TextFeed
{
    public static void Feed(GameRuntime runtime)
    {
        var keyboard = runtime.GetSystem<KeyboardSystem>();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c > 0xFFFF) foreach (var unit in char.ConvertFromUtf32(c)) keyboard.FeedText(unit);
            else keyboard.FeedText((char)c);
        }
    }
}
