namespace Headscratch.Engine;

/// <summary>The per-user folder where the game keeps its save, settings and log.</summary>
public static class DataFolder
{
    public const string ProductFolderName = "Headscratch";

    /// <summary>The override when given, else the OS's per-user application data folder for the game; created if missing.</summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), ProductFolderName)
            : Path.GetFullPath(overrideDir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
