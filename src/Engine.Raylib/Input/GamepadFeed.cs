using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Input;

/// <summary>
/// The pads raylib sees, as the engine's gamepad port: the standard layout's south face button is A, the east
/// one B, the right middle one Start, the left face buttons the pad. raylib looks for pads every frame, so one
/// plugged in while the game runs is found.
/// </summary>
internal sealed class GamepadFeed : IGamepadPort
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, PadButtons To)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
    ];

    public int Slots => MaxPads;

    public PadState? Read(int slot)
    {
        if (!RL.IsGamepadAvailable(slot)) return null;
        var buttons = PadButtons.None;
        foreach (var (button, to) in Buttons) if (RL.IsGamepadButtonDown(slot, button)) buttons |= to;
        var stick = new Vector2(RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        return new PadState(buttons, stick);
    }

    public string NameOf(int slot) => RL.GetGamepadName_(slot);
}
