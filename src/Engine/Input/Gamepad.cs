using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Input;

/// <summary>The pad buttons the game reads (the south face button is A, the east one B).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    Up = 8,
    Down = 16,
    Left = 32,
    Right = 64,
}

/// <summary>One pad as its device reads now: buttons down and the left stick (x right, y down, each -1..1).</summary>
public readonly record struct PadState(PadButtons Buttons, Vector2 Stick);

/// <summary>The gamepads a backend can read; a pad may appear or go away between any two frames.</summary>
public interface IGamepadPort
{
    /// <summary>How many pad slots there are.</summary>
    int Slots { get; }

    /// <summary>The pad in <paramref name="slot"/>, or null when none is plugged in there.</summary>
    PadState? Read(int slot);

    string NameOf(int slot);
}

/// <summary>
/// Gamepads as keys: the pad or the left stick are the arrows, A is Space (held for gestures), B is Esc and
/// Start is <see cref="Key.Menu"/>. Every pad counts; pads are read at the start of each frame, before the
/// keyboard's step, so that a pad press is that frame's like a key press.
/// </summary>
public sealed class GamepadSystem : IRuntimeSystem
{
    /// <summary>How far the stick goes before it counts as an arrow, and how far back before it lets go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.35f;

    private static readonly (PadButtons Button, Key Key)[] Map =
    [
        (PadButtons.A, Key.Space), (PadButtons.B, Key.Escape), (PadButtons.Start, Key.Menu),
        (PadButtons.Up, Key.Up), (PadButtons.Down, Key.Down), (PadButtons.Left, Key.Left), (PadButtons.Right, Key.Right),
    ];

    private KeyboardSystem keys = null!;
    private PadButtons[] held = [];
    private bool[] connected = [];

    /// <summary>Where the pads are read; none until the backend gives one.</summary>
    public IGamepadPort? Port { get; set; }

    public void Attach(GameRuntime runtime)
    {
        keys = runtime.GetSystem<KeyboardSystem>();
        runtime.AddPhaseHandlerFirst(FramePhase.Input, Read);
    }

    private void Read()
    {
        if (Port is not { } port) return;
        if (held.Length != port.Slots) (held, connected) = (new PadButtons[port.Slots], new bool[port.Slots]);
        var all = PadButtons.None;
        var pressed = PadButtons.None;
        for (int slot = 0; slot < held.Length; slot++)
        {
            var state = port.Read(slot);
            if (state.HasValue != connected[slot])
            {
                connected[slot] = state.HasValue;
                Log.Info($"[Input] gamepad {slot} {(state.HasValue ? $"connected: {port.NameOf(slot)}" : "disconnected")}");
            }
            var now = state is { } s ? s.Buttons | Stick(s.Stick, held[slot]) : PadButtons.None;
            pressed |= now & ~held[slot];
            held[slot] = now;
            all |= now;
        }
        foreach (var (button, key) in Map)
        {
            if ((pressed & button) != 0) keys.Feed(key);
            keys.SetHeldByPad(key, (all & button) != 0);
        }
    }

    /// <summary>The stick as arrows, each with its own press and release threshold.</summary>
    private static PadButtons Stick(Vector2 stick, PadButtons before)
    {
        var b = PadButtons.None;
        if (Past(-stick.Y, before, PadButtons.Up)) b |= PadButtons.Up;
        if (Past(stick.Y, before, PadButtons.Down)) b |= PadButtons.Down;
        if (Past(-stick.X, before, PadButtons.Left)) b |= PadButtons.Left;
        if (Past(stick.X, before, PadButtons.Right)) b |= PadButtons.Right;
        return b;
    }

    private static bool Past(float amount, PadButtons before, PadButtons arrow)
        => float.IsFinite(amount) && amount >= ((before & arrow) != 0 ? StickRelease : StickPress);
}
