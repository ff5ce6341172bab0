using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

/// <summary>The scissor rectangle of interface drawing: the letterboxed frame, narrowed to a command's clip when it has one.</summary>
internal struct ScissorState
{
    private readonly Letterbox frame;
    private bool clipped;
    private Rect current;

    public ScissorState(Letterbox frame) => this.frame = frame;

    /// <summary>Sets the scissor for the command; false when nothing of it can show.</summary>
    public bool Use(in DrawCommand command)
    {
        if (command.Clipped == clipped && (!clipped || command.Clip == current)) return !clipped || current.Width > 0 && current.Height > 0;
        clipped = command.Clipped;
        current = command.Clip;
        if (!clipped) { Set(frame.X, frame.Y, frame.Width, frame.Height); return true; }
        int x0 = Math.Max(frame.X, frame.X + (int)MathF.Floor(current.X)), y0 = Math.Max(frame.Y, frame.Y + (int)MathF.Floor(current.Y));
        int x1 = Math.Min(frame.X + frame.Width, frame.X + (int)MathF.Ceiling(current.XMax));
        int y1 = Math.Min(frame.Y + frame.Height, frame.Y + (int)MathF.Ceiling(current.YMax));
        if (x1 <= x0 || y1 <= y0) { current = current with { Width = 0 }; return false; }
        Set(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Back to the whole frame.</summary>
    public void Reset()
    {
        if (clipped) Set(frame.X, frame.Y, frame.Width, frame.Height);
        clipped = false;
    }

    private static void Set(int x, int y, int width, int height)
    {
        RL.EndScissorMode();
        RL.BeginScissorMode(x, y, width, height);
    }
}
