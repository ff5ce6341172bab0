using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Records and files in the data folder.</summary>
public sealed partial class FileExtend
{
    private static readonly JsonSerializerOptions IndentedJson = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Writes <paramref name="fileBytes"/> to <paramref name="path"/>, replacing any file there; reports the outcome to <paramref name="status"/> once.</summary>
    public static void Save(Action<FileStatus>? status, string path, byte[] fileBytes)
    {
        string shown = path.Replace("/", "\\");
        FileStatus result;
        try
        {
            CreateFolderOf(path);
            AtomicFile.WriteAllBytes(path, fileBytes);
            Log.Info("Saved Data to: " + shown);
            result = FileStatus.Success;
        }
        catch (Exception e)
        {
            Log.Warning("Failed To Save Data to: " + shown);
            Log.Warning("Error: " + e.Message);
            result = e is IOException ? FileStatus.NotFound : FileStatus.Fail;
        }
        try
        {
            status?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Error("[FileExtend] Save: the status callback failed: " + e);
        }
    }

    /// <summary>Writes <paramref name="data"/> as indented JSON to <paramref name="path"/>. Failures reach the caller.</summary>
    public static void SaveItemJson(object data, string path)
    {
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(data, data.GetType(), IndentedJson));
        Log.Info("File created: " + path);
    }

    /// <summary>Deletes the file of that name in the data folder.</summary>
    public static void DeleteData(string fileName) => Delete(FileNameToPath(fileName));

    /// <summary>The record stored in <paramref name="fileName"/> + ".gd", or null. A file whose content is damaged is kept aside.</summary>
    public static T? LoadData<T>(string fileName) where T : class, ISaveRecord<T> => LoadData<T>(fileName, out _);

    /// <summary>
    /// The record stored in <paramref name="fileName"/> + ".gd", or null. Content that does not decode is damaged and
    /// kept aside. <paramref name="keepOff"/> tells why the file must not be written over, when it must not: it could
    /// not be read for a passing reason (access denied, a lock), or it is damaged and could not be kept aside.
    /// </summary>
    public static T? LoadData<T>(string fileName, out string? keepOff) where T : class, ISaveRecord<T>
    {
        keepOff = null;
        string path = FileNameToPath(fileName + ".gd");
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

    /// <summary>Content that does not decode: logged and kept aside; the reason to leave the file alone when it cannot be.</summary>
    private static string? Damaged(string path, string fileName, Exception problem)
    {
        Log.Error("[LoadData]: Exception: " + fileName + " " + problem.Message);
        return KeepAside(path, fileName);
    }

    /// <summary>
    /// Stores <paramref name="data"/> in <paramref name="fileName"/> + ".gd": encoded now, written off the main thread in
    /// the order of the saves, flushed to disk, the new file replacing the old one whole. The outcome is logged on
    /// the main thread, then given to <paramref name="answer"/> (an encoding failure too).
    /// </summary>
    public static void SaveData<T>(string fileName, T data, Action<FileWriteOutcome>? answer = null) where T : class, ISaveRecord<T>
    {
        string path = FileNameToPath(fileName + ".gd");
        try
        {
            byte[] bytes = SaveFileCodec.Encode(data);
            CreateFolderOf(path);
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

    private static FileWriteQueue Writes => GameRuntime.Current.GetSystem<FileWriteQueue>();

    /// <summary>Blocks until the saves asked so far are on disk.</summary>
    public static void WaitForWrites()
    {
        if (GameRuntime.Current.TryGetSystem<FileWriteQueue>(out var writes)) writes!.WaitForPending();
    }

    /// <summary>The data folder joined with <paramref name="fileName"/>.</summary>
    public static string FileNameToPath(string fileName) => Path.Combine(Application.DataFolder, fileName);

    /// <summary>Deletes the file if it exists.</summary>
    public static void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Error("[WWWWHeper] + Delete: " + e.Message);
        }
    }

    private static void CreateFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>Moves a damaged save out of the way so that the next save does not destroy it; the reason to leave it alone when it cannot be moved.</summary>
    private static string? KeepAside(string path, string fileName)
    {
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
