using System.Numerics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Input;

/// <summary>The pointer of the current frame (screen pixels: origin at the frame's top-left, y down).</summary>
public static class Input
{
    private static InputSystem System => GameRuntime.Current.GetSystem<InputSystem>();

    public static Vector2 PointerPosition => System.Position;
    public static Vector2 PointerDelta => System.Delta;
    public static bool IsPointerHeld => System.IsHeld;
    public static bool PointerPressedThisFrame => System.PressedThisFrame;
    public static bool PointerReleasedThisFrame => System.ReleasedThisFrame;

    /// <summary>The pointer's position in the world through the main camera.</summary>
    public static Vector2 PointerWorldPosition => System.WorldPosition;

    /// <summary>An interface element took the current press; the world should ignore the pointer.</summary>
    public static bool IsPointerOverInterface => System.Owner == PointerOwner.Interface;
}
