using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Input;

/// <summary>
/// The mouse as the game's one pointer (left button), and its wheel for scrolling. Every press and release
/// reaches the engine in order, even several within one frame, and every wheel notch counts. A press in the
/// bars beside the frame goes nowhere (nor does its release); a press in the frame is followed wherever the
/// pointer goes, out of the frame and the window, until it is released.
/// </summary>
internal sealed class PointerFeed
{
    private bool held;

    public void Feed(GameRuntime runtime, Letterbox frame)
    {
        var input = runtime.GetSystem<InputSystem>();
        if (Glfw.Available)
        {
            Feed(input, frame, Glfw.Buttons.Events, RL.GetMousePosition());
            Glfw.Buttons.Clear();
        }
        else Feed(input, frame, Polled(stackalloc ButtonEvent[2]), RL.GetMousePosition());
        var wheel = Glfw.Available ? Glfw.TakeWheel() : RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) runtime.GetSystem<ScrollWheel>().Feed(wheel);
    }

    /// <summary>Hands <paramref name="events"/> (window pixels) to the engine, then where the pointer is now.</summary>
    public void Feed(InputSystem input, Letterbox frame, ReadOnlySpan<ButtonEvent> events, Vector2 pointer)
    {
        foreach (var e in events)
        {
            if (e.Down == held || e.Down && !frame.Contains(e.Position)) continue;
            held = e.Down;
            input.Feed(frame.WindowToFrame(e.Position), held);
        }
        input.Feed(frame.WindowToFrame(pointer), held);
    }

    /// <summary>Without GLFW's events: what raylib's once-a-frame button state shows.</summary>
    private static ReadOnlySpan<ButtonEvent> Polled(Span<ButtonEvent> into)
    {
        int n = 0;
        var at = RL.GetMousePosition();
        if (RL.IsMouseButtonPressed(MouseButton.Left)) into[n++] = new ButtonEvent(true, at);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) into[n++] = new ButtonEvent(false, at);
        return into[..n];
    }
}
