using Headscratch.Engine.Logging;

namespace Headscratch.Engine.Storage;

/// <summary>The per-user folder where the game keeps its save, settings and log.</summary>
public static class DataFolder
{
    public const string ProductFolderName = "Headscratch";

    /// <summary>
    /// The override when given, else the system's per-user place for the game: %APPDATA%\Headscratch on Windows,
    /// ~/Library/Application Support/Headscratch on macOS, $XDG_CONFIG_HOME/Headscratch (~/.config) on Linux.
    /// Created if missing.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = !string.IsNullOrWhiteSpace(overrideDir) ? Path.GetFullPath(overrideDir)
            : OperatingSystem.IsMacOS() ? ForMac(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), ProductFolderName);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The macOS folder under <paramref name="home"/>. Earlier builds kept the player's files in ~/.config/Headscratch:
    /// that folder is moved to the new place when the new place holds nothing yet, and used where it is when it
    /// cannot be moved, so a save is never left behind.
    /// </summary>
    public static string ForMac(string home)
    {
        string current = Path.Combine(home, "Library", "Application Support", ProductFolderName);
        string earlier = Path.Combine(home, ".config", ProductFolderName);
        if (!Directory.Exists(earlier) || Directory.Exists(current) && Directory.EnumerateFileSystemEntries(current).Any()) return current;
        try
        {
            if (Directory.Exists(current)) Directory.Delete(current);
            Directory.CreateDirectory(Path.GetDirectoryName(current)!);
            Directory.Move(earlier, current);
            Log.Info($"[Data] the player's files moved from {earlier} to {current}");
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Data] the player's files stay in {earlier}: they cannot be moved to {current}: {e.Message}");
            return earlier;
        }
    }
}
