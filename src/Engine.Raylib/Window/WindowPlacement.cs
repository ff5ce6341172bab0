using System.Text.Json;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Drawing;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Where the window sits on the screen and how large it is (its inside, without the window manager's frame),
/// remembered in the data folder between runs as desktop programs do.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>The largest first window: the frame at half the reference resolution.</summary>
    public const int FirstWidth = 540, FirstHeight = 960;

    /// <summary>The smallest window there is.</summary>
    public const int MinWidth = Letterbox.AspectWidth * 10, MinHeight = Letterbox.AspectHeight * 10;

    /// <summary>
    /// Where the window opens: the size asked for, centred on the first work area; else the remembered
    /// placement while it still lies on a screen's work area; else the largest 9:16 window up to 540x960 times
    /// the display's <paramref name="displayScale"/> (2 on a 200 % display) that fits the first work area with the
    /// window manager's <paramref name="edges"/> around it, centred.
    /// </summary>
    public static WindowPlacement Choose((int Width, int Height)? asked, WindowPlacement? remembered,
        IReadOnlyList<ScreenArea> workAreas, (int Left, int Top, int Right, int Bottom) edges, float displayScale = 1f)
    {
        var screen = workAreas.Count > 0 ? workAreas[0] : new ScreenArea(0, 0, FirstWidth, FirstHeight);
        if (asked is { } size) return Centred(screen, size.Width, size.Height, edges);
        if (remembered is { } r && workAreas.Any(a => a.Holds(r, edges))) return r;
        int roomWidth = screen.Width - edges.Left - edges.Right, roomHeight = screen.Height - edges.Top - edges.Bottom;
        float scale = float.IsFinite(displayScale) ? Math.Clamp(displayScale, 1f, 4f) : 1f;
        int largestWidth = (int)(FirstWidth * scale), largestHeight = (int)(FirstHeight * scale);
        var fit = Letterbox.Fit(Math.Clamp(roomWidth, MinWidth, largestWidth), Math.Clamp(roomHeight, MinHeight, largestHeight));
        return Centred(screen, Math.Max(fit.Width, MinWidth), Math.Max(fit.Height, MinHeight), edges);
    }

    private static WindowPlacement Centred(ScreenArea screen, int width, int height, (int Left, int Top, int Right, int Bottom) edges)
    {
        int outerWidth = width + edges.Left + edges.Right, outerHeight = height + edges.Top + edges.Bottom;
        return new WindowPlacement(screen.X + Math.Max(0, (screen.Width - outerWidth) / 2) + edges.Left,
            screen.Y + Math.Max(0, (screen.Height - outerHeight) / 2) + edges.Top, width, height);
    }

    private static readonly JsonSerializerOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>The remembered placement; null when there is none, or (logged) when the file cannot be read or makes no sense.</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<Stored>(AtomicFile.ReadBounded(path, 4096), Strict) ?? throw new InvalidDataException("it is empty");
            if (p.Width is < MinWidth or > 16384 || p.Height is < MinHeight or > 16384)
                throw new InvalidDataException($"{p.Width}x{p.Height} is not a window size");
            return new WindowPlacement(p.X, p.Y, p.Width, p.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"[Window] {path} is not used ({e.Message}); the window opens at its first size");
            return null;
        }
    }

    /// <summary>Remembers the placement; a file that cannot be written is logged.</summary>
    public void Save(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Stored(X, Y, Width, Height)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] the window's placement cannot be kept in {path}: {e.Message}");
        }
    }

    private sealed record Stored(int X, int Y, int Width, int Height);
}

/// <summary>A rectangle of the desktop in screen pixels: a monitor's work area (without panels and docks).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the whole window, with its frame's edges, lies inside the area (summed wide: a remembered
    /// placement may hold any numbers).</summary>
    public bool Holds(WindowPlacement w, (int Left, int Top, int Right, int Bottom) edges)
        => (long)w.X - edges.Left >= X && (long)w.Y - edges.Top >= Y
           && (long)w.X + w.Width + edges.Right <= (long)X + Width && (long)w.Y + w.Height + edges.Bottom <= (long)Y + Height;
}
