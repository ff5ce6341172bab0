using Headscratch.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// The scissor rectangle of interface drawing: the part of the letterboxed frame being drawn (all of it, or what
/// changed), narrowed to a command's clip when it has one.
/// </summary>
internal struct ScissorState
{
    private readonly Letterbox frame, bounds;
    private bool clipped;
    private Rect current;

    /// <param name="frame">Where the frame is in the window: command clips are in its pixels.</param>
    /// <param name="bounds">The part of the window being drawn, inside the frame.</param>
    public ScissorState(Letterbox frame, Letterbox bounds)
    {
        this.frame = frame;
        this.bounds = bounds;
    }

    /// <summary>Sets the scissor for the command; false when nothing of it can show.</summary>
    public bool Use(in DrawCommand command)
    {
        if (command.Clipped == clipped && (!clipped || command.Clip == current)) return !clipped || current.Width > 0 && current.Height > 0;
        clipped = command.Clipped;
        current = command.Clip;
        if (!clipped) { Set(bounds.X, bounds.Y, bounds.Width, bounds.Height); return true; }
        int x0 = Math.Max(bounds.X, frame.X + (int)MathF.Floor(current.X)), y0 = Math.Max(bounds.Y, frame.Y + (int)MathF.Floor(current.Y));
        int x1 = Math.Min(bounds.X + bounds.Width, frame.X + (int)MathF.Ceiling(current.XMax));
        int y1 = Math.Min(bounds.Y + bounds.Height, frame.Y + (int)MathF.Ceiling(current.YMax));
        if (x1 <= x0 || y1 <= y0) { current = current with { Width = 0 }; return false; }
        Set(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Back to the whole part being drawn.</summary>
    public void Reset()
    {
        if (clipped) Set(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        clipped = false;
    }

    private static void Set(int x, int y, int width, int height)
    {
        RL.EndScissorMode();
        RL.BeginScissorMode(x, y, width, height);
    }
}
