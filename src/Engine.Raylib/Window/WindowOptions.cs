using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>How the desktop window starts, and an optional screenshot to take.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's size for this run; null: as it was left, else the largest first size that fits the screen.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Where the window's size and position are remembered between runs; null: nowhere.</summary>
    public string? PlacementFile { get; init; }

    public string Title { get; init; } = Application.ProductName;

    /// <summary>A PNG file to save the game's frame into.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Take the screenshot in the first frame at or after this many seconds of real time;
    /// null: after the first few frames, and then close.</summary>
    public double? ScreenshotAtSeconds { get; init; }
}
