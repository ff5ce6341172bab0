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

    /// <summary>Writes <paramref name="fileBytes"/> to <paramref name="path"/>, replacing any file there; reports the outcome to <paramref name="status"/>.</summary>
    public static void Save(Action<FileStatus>? status, string path, byte[] fileBytes)
    {
        string shown = path.Replace("/", "\\");
        try
        {
            CreateFolderOf(path);
            AtomicFile.WriteAllBytes(path, fileBytes);
            Log.Info("Saved Data to: " + shown);
            status?.Invoke(FileStatus.Success);
        }
        catch (Exception e)
        {
            Log.Warning("Failed To Save Data to: " + shown);
            Log.Warning("Error: " + e.Message);
            status?.Invoke(e is IOException ? FileStatus.NotFound : FileStatus.Fail);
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

    /// <summary>The record stored in <paramref name="fileName"/> + ".gd", or null. A file that cannot be read is kept aside.</summary>
    public static T? LoadData<T>(string fileName) where T : class, ISaveRecord<T>
    {
        string path = FileNameToPath(fileName + ".gd");
        if (!File.Exists(path))
        {
            Log.Warning("[LoadData] Error " + fileName + " NOT found");
            return null;
        }
        try
        {
            var record = SaveFileCodec.Decode<T>(ReadBounded(path));
            Log.Info("[LoadData] Done: " + fileName);
            return record;
        }
        catch (Exception e)
        {
            Log.Error("[LoadData]: Exception: " + fileName + " " + e.Message);
            KeepAside(path, fileName);
            return null;
        }
    }

    /// <summary>Stores <paramref name="data"/> in <paramref name="fileName"/> + ".gd": the new file replaces the old one whole.</summary>
    public static void SaveData<T>(string fileName, T data) where T : class, ISaveRecord<T>
    {
        string path = FileNameToPath(fileName + ".gd");
        try
        {
            bool existed = File.Exists(path);
            using var writer = new NrbfWriter();
            SaveFileCodec.Encode(data, writer);
            CreateFolderOf(path);
            AtomicFile.WriteAllBytes(path, writer.Written);
            Log.Info(existed
                ? "[SaveData] Done: " + fileName + " " + DateTime.Now.ToString(CultureInfo.InvariantCulture) + "\n" + path
                : "[SaveData] Done: " + fileName + "\n" + path);
        }
        catch (Exception e)
        {
            Log.Error("[SaveData] Exception: " + fileName + " " + e.Message);
        }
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

    /// <summary>The file's bytes, refusing at once a file too large to be a save.</summary>
    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SaveFileCodec.MaxFileBytes)
            throw new SaveFileException($"the file is {stream.Length} bytes, more than a save can be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Moves an unreadable save out of the way so that the next save does not destroy it.</summary>
    private static void KeepAside(string path, string fileName)
    {
        try
        {
            string aside = AtomicFile.KeepAside(path);
            Log.Warning("[LoadData] " + fileName + " could not be read and is kept as " + Path.GetFileName(aside) + "; starting fresh");
        }
        catch (Exception e)
        {
            Log.Error("[LoadData] " + fileName + " could not be kept aside: " + e.Message);
        }
    }
}
