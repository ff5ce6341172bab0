namespace Headscratch.Engine.Raylib;

/// <summary>How the desktop window starts, and an optional screenshot to take.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string Title { get; init; } = Application.ProductName;

    /// <summary>A PNG file to save the game's frame into.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Take the screenshot in the first frame at or after this many seconds of real time;
    /// null: after the first few frames, and then close.</summary>
    public double? ScreenshotAtSeconds { get; init; }
}
