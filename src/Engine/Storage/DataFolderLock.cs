using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running copy of the game: an OS lock on a file in it, which the system
/// releases when the process ends, however it ends. The file itself is left in place.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // what a taken lock reports: EAGAIN on Linux and macOS, a sharing or lock violation on Windows
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the folder; null, with what stands in the way, when another copy holds it or the folder cannot be written.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        problem = "";
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            problem = $"{Application.ProductName} is already running with the data folder {folder}: close it first, or give this copy another --data-dir";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be used: {e.Message}";
        }
        return null;
    }

    public void Dispose() => file.Dispose();
}
