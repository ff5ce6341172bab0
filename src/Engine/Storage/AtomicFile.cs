namespace Headscratch.Engine;

/// <summary>Writes files so that a crash mid-write leaves the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves a damaged file aside (path + suffix, numbered when taken) and returns the new name.</summary>
    public static string KeepAside(string path, string suffix = ".bad")
    {
        string target = path + suffix;
        for (int n = 1; File.Exists(target); n++) target = $"{path}{suffix}{n}";
        File.Move(path, target);
        return target;
    }
}
