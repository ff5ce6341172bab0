namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Where the game's portrait frame sits inside a window of any shape: the largest rectangle of the
/// frame's aspect that fits, centred, with bars on the two remaining sides.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // exact integer comparison of w/h against 9/16 keeps the frame stable at the default sizes
        int width, height;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Whether a window point is on the frame rather than its bars.</summary>
    public bool Contains(System.Numerics.Vector2 window)
        => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point in frame pixels; both start at their top-left corner, y down.</summary>
    public System.Numerics.Vector2 WindowToFrame(System.Numerics.Vector2 window) => new(window.X - X, window.Y - Y);
}
