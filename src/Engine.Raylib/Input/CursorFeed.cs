using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>
/// Shows the game's pointer shape as the system's mouse cursor, changing it only when the shape changes. The
/// system cursors have no closed hand, so a drag shows the move cursor (four arrows).
/// </summary>
internal sealed class CursorFeed
{
    private PointerShape shown = PointerShape.Arrow;

    public void Feed(GameRuntime runtime)
    {
        var shape = PointerShapes.Of(runtime);
        if (shape == shown) return;
        shown = shape;
        RL.SetMouseCursor(Cursor(shape));
    }

    public static MouseCursor Cursor(PointerShape shape) => shape switch
    {
        PointerShape.Hand => MouseCursor.PointingHand,
        PointerShape.Grab => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    };
}
