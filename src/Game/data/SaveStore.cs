using System.Globalization;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Data.SaveFile;

namespace Headscratch.Game.Data;

/// <summary>
/// The save files in the data folder ("NAME.gd"): encoded on the main thread, written in the order of the saves by the
/// running game's write queue, read after the writes asked before them; a file that does not decode is kept aside.
/// </summary>
public static class SaveStore
{
    public const string Extension = ".gd";

    /// <summary>The record stored in <paramref name="fileName"/> + ".gd", or null. A file whose content is damaged is kept aside.</summary>
    public static T? Load<T>(string fileName) where T : class, ISaveRecord<T> => Load<T>(fileName, out _);

    /// <summary>
    /// The record stored in <paramref name="fileName"/> + ".gd", or null. Content that does not decode is damaged and
    /// kept aside. <paramref name="keepOff"/> tells why the file must not be written over, when it must not: it could
    /// not be read for a passing reason (access denied, a lock), or it is damaged and could not be kept aside.
    /// </summary>
    public static T? Load<T>(string fileName, out string? keepOff) where T : class, ISaveRecord<T>
    {
        keepOff = null;
        string path = PathOf(fileName);
        WaitForWrites(); // a read sees every save asked before it
        if (!File.Exists(path))
        {
            Log.Warning("[LoadData] Error " + fileName + " NOT found");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadBounded(path, SaveFileCodec.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[LoadData]: Exception: " + fileName + " " + e.Message);
            keepOff = "it could not be read (" + e.Message + ")";
            Log.Error("[LoadData] " + fileName + " is left as it is and not written over: " + keepOff + "; this session starts fresh and its progress is not saved");
            return null;
        }
        catch (InvalidDataException e)
        {
            keepOff = Damaged(path, fileName, e);
            return null;
        }
        try
        {
            var record = SaveFileCodec.Decode<T>(bytes);
            Log.Info("[LoadData] Done: " + fileName);
            return record;
        }
        catch (Exception e)
        {
            keepOff = Damaged(path, fileName, e);
            return null;
        }
    }

    /// <summary>
    /// Stores <paramref name="data"/> in <paramref name="fileName"/> + ".gd": encoded now, written off the main thread in
    /// the order of the saves, flushed to disk, the new file replacing the old one whole. The outcome is logged on
    /// the main thread, then given to <paramref name="answer"/> (an encoding failure too).
    /// </summary>
    public static void Save<T>(string fileName, T data, Action<FileWriteOutcome>? answer = null) where T : class, ISaveRecord<T>
    {
        string path = PathOf(fileName);
        try
        {
            byte[] bytes = SaveFileCodec.Encode(data);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Writes.Write(path, bytes, outcome =>
            {
                if (outcome.Error is { } e) Log.Error("[SaveData] Exception: " + fileName + " " + e.Message);
                else if (outcome.Written)
                    Log.Info(outcome.Replaced
                        ? "[SaveData] Done: " + fileName + " " + DateTime.Now.ToString(CultureInfo.InvariantCulture) + "\n" + path
                        : "[SaveData] Done: " + fileName + "\n" + path);
                answer?.Invoke(outcome);
            });
        }
        catch (Exception e)
        {
            Log.Error("[SaveData] Exception: " + fileName + " " + e.Message);
            answer?.Invoke(new FileWriteOutcome(false, e));
        }
    }

    /// <summary>Blocks until the saves asked so far are on disk.</summary>
    public static void WaitForWrites()
    {
        if (GameRuntime.Current.TryGetSystem<FileWriteQueue>(out var writes)) writes!.WaitForPending();
    }

    /// <summary>The file of the save named <paramref name="fileName"/> in the data folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(Application.DataFolder, fileName + Extension);

    private static FileWriteQueue Writes => GameRuntime.Current.GetSystem<FileWriteQueue>();

    /// <summary>Content that does not decode: logged and kept aside; the reason to leave the file alone when it cannot be.</summary>
    private static string? Damaged(string path, string fileName, Exception problem)
    {
        Log.Error("[LoadData]: Exception: " + fileName + " " + problem.Message);
        try
        {
            string aside = AtomicFile.KeepAside(path);
            Log.Warning("[LoadData] " + fileName + " could not be read and is kept as " + Path.GetFileName(aside) + "; starting fresh");
            return null;
        }
        catch (Exception e)
        {
            Log.Error("[LoadData] " + fileName + " could not be kept aside: " + e.Message + "; it is left as it is and not written over, and this session's progress is not saved");
            return "it is damaged and could not be kept aside (" + e.Message + ")";
        }
    }
}
