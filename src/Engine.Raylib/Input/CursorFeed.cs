using Headscratch.Engine.Input;
using Headscratch.Engine.Raylib.Window;
using Headscratch.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Input;

/// <summary>
/// Shows the game's pointer shape as the system's mouse cursor, changing it only when the shape changes. The
/// system cursors have no closed hand: a drag shows the game's own (drawn from its SVG, at the display's scale)
/// where the window's GLFW is reached, and the move cursor (four arrows) elsewhere.
/// </summary>
internal sealed class CursorFeed(string contentRoot)
{
    /// <summary>The closed hand's drawing, relative to the content folder: square, held at its centre.</summary>
    public const string GrabFile = "Icon/grab-cursor.svg";

    private const int GrabSide = 32;

    private PointerShape shown = PointerShape.Arrow;
    private nint grab;
    private bool grabTried;

    public void Feed(GameRuntime runtime)
    {
        var shape = PointerShapes.Of(runtime);
        if (shape == shown) return;
        shown = shape;
        if (shape == PointerShape.Grab && GrabCursor() is not 0 and var own) Glfw.SetCursor(own);
        else RL.SetMouseCursor(Cursor(shape));
    }

    public static MouseCursor Cursor(PointerShape shape) => shape switch
    {
        PointerShape.Hand => MouseCursor.PointingHand,
        PointerShape.Grab => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    };

    /// <summary>The game's closed hand, made on first use; 0 when it cannot be.</summary>
    private nint GrabCursor()
    {
        if (grabTried) return grab;
        grabTried = true;
        if (!Glfw.HasCustomCursors) return 0;
        int side = (int)MathF.Round(GrabSide * Math.Clamp(WindowScreen.DisplayScale(), 1f, 4f));
        if (AppIcon.Render(contentRoot, side, GrabFile) is { } rgba) grab = Glfw.CreateCursor(rgba, side, side / 2, side / 2);
        return grab;
    }
}
