using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>The mouse as the game's one pointer (left button), and its wheel for scrolling.</summary>
internal static class PointerFeed
{
    public static void Feed(GameRuntime runtime, Letterbox frame)
    {
        runtime.GetSystem<InputSystem>().Feed(frame.WindowToFrame(RL.GetMousePosition()), RL.IsMouseButtonDown(MouseButton.Left));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) runtime.GetSystem<ScrollWheel>().Feed(wheel);
    }
}
