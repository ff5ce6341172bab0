using System.Text.Json;
using System.Text.Json.Serialization;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Core;
using Headscratch.Game.Data.SaveFile;

namespace Headscratch.Game.Data;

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

    /// <summary>The record stored in <paramref name="fileName"/> + ".gd", or null; see <see cref="SaveStore.Load{T}(string, out string?)"/>.</summary>
    public static T? LoadData<T>(string fileName) where T : class, ISaveRecord<T> => SaveStore.Load<T>(fileName);

    public static T? LoadData<T>(string fileName, out string? keepOff) where T : class, ISaveRecord<T> => SaveStore.Load<T>(fileName, out keepOff);

    /// <summary>Stores <paramref name="data"/> in <paramref name="fileName"/> + ".gd"; see <see cref="SaveStore.Save{T}"/>.</summary>
    public static void SaveData<T>(string fileName, T data, Action<FileWriteOutcome>? answer = null) where T : class, ISaveRecord<T>
        => SaveStore.Save(fileName, data, answer);

    /// <summary>Blocks until the saves asked so far are on disk.</summary>
    public static void WaitForWrites() => SaveStore.WaitForWrites();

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
}
