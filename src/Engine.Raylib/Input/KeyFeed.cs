using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Input;

/// <summary>
/// Hands the frame's key presses that the game reads to the engine's keyboard. It reads raylib's queue of
/// presses, so that a key pressed and released between two frames still counts, and tells which of the keys
/// that are held (the arrows, Space, Shift) are down now.
/// </summary>
internal static class KeyFeed
{
    private static readonly (KeyboardKey Key, KeyboardKey Other, Key To)[] Held =
    [
        (KeyboardKey.Space, KeyboardKey.Space, Key.Space),
        (KeyboardKey.Up, KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, KeyboardKey.Right, Key.Right),
        (KeyboardKey.LeftShift, KeyboardKey.RightShift, Key.Shift),
    ];

    /// <summary>Feeds the presses; returns how many of them were F11, the window's own key.</summary>
    public static int Feed(GameRuntime runtime)
    {
        var keyboard = runtime.GetSystem<KeyboardSystem>();
        runtime.GetSystem<GamepadSystem>().Port ??= new GamepadFeed();
        int f11 = 0;
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            if ((KeyboardKey)pressed == KeyboardKey.F11) f11++;
            else keyboard.Feed(EngineKey((KeyboardKey)pressed));
        }
        foreach (var (key, other, to) in Held) keyboard.SetHeld(to, RL.IsKeyDown(key) || RL.IsKeyDown(other));
        return f11;
    }

    private static Key EngineKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.N => Key.N,
        KeyboardKey.P => Key.P,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        _ => Key.None,
    };
}
