using Headscratch.Engine.UI;

namespace Headscratch.Engine.Files;

/// <summary>Writes files so that a crash mid-write leaves the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    private static long writes;

    /// <summary>
    /// Writes the bytes to a temporary file of this writer's own (flushed to disk), then moves it over
    /// <paramref name="path"/>. Any failure, the final move included, throws and leaves no temporary file behind.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref writes)}.tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the failure that matters is already on its way
    }

    /// <summary>
    /// The file's bytes, refusing at once a file over <paramref name="maxBytes"/>, or anything but a regular file (a
    /// FIFO would hold the open for good), with <see cref="InvalidDataException"/>: it is wrong for what it should
    /// hold. Access faults come out as they are.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes)
    {
        if (FileKind.Of(path, followLinks: true) == FileKindOf.Other) throw new InvalidDataException(NotRegular);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
            throw new InvalidDataException($"the file is {stream.Length} bytes, more than the {maxBytes} it may have");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Opens a file to append to, never through a link: a link there is replaced by a new file, as a save replaces
    /// one, and anything but a regular file is refused with <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        switch (FileKind.Of(path))
        {
            case FileKindOf.Link:
                File.Delete(path); // the link itself; what it names is left alone
                break;
            case FileKindOf.Other:
                throw new IOException(NotRegular);
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public const string NotRegular = "it is not a regular file (a FIFO, a socket or a device)";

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
