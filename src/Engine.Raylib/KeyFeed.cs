using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>
/// Hands the frame's key presses that the game reads to the engine's keyboard. It reads raylib's queue of
/// presses, so that a key pressed and released between two frames still counts.
/// </summary>
internal static class KeyFeed
{
    public static void Feed(GameRuntime runtime)
    {
        var keyboard = runtime.GetSystem<KeyboardSystem>();
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
            keyboard.Feed(EngineKey((KeyboardKey)pressed));
    }

    private static Key EngineKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.N => Key.N,
        KeyboardKey.Backspace => Key.Backspace,
        _ => Key.None,
    };
}
