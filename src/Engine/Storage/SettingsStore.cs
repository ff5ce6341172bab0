using System.Text.Json;
using System.Text.Json.Nodes;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Storage;

/// <summary>
/// Small int, float and string values by key, kept in one JSON file in the data folder.
/// A key holds one value of one type; setting it with another type replaces it.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A larger file is not a settings file: it is refused as damaged without being read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, object> values = new();
    private readonly string? path;
    private bool dirty;

    /// <summary>Why the file must not be written over (it could not be read, or not be kept aside); null when it may.</summary>
    private string? keepOff;

    /// <summary>A store backed by the file at <paramref name="filePath"/>, or only in memory when null.</summary>
    public SettingsStore(string? filePath)
    {
        path = filePath;
        if (path is not null && File.Exists(path)) Load(path);
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Why the last change was not written to the file; null when it was, or when nothing changed.</summary>
    public string? Unsaved { get; private set; }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll() { values.Clear(); dirty = true; }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the file when something changed since the last save.</summary>
    public void Save()
    {
        if (!dirty || path is null) return;
        if (keepOff is not null)
        {
            Log.Warning($"[Settings] {path} is not written over: {keepOff}");
            Unsaved = $"{path}: {keepOff}";
            dirty = false;
            return;
        }
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["string"] = (string)value },
            };
        }
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            Unsaved = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings] cannot write {path}: {e.Message}");
            Unsaved = $"{path}: {e.Message}";
        }
    }

    private void Load(string file)
    {
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadBounded(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a passing fault (access denied, a lock): the file may be fine, so it stays as it is
            keepOff = $"it could not be read ({e.Message})";
            Log.Error($"[Settings] {file} cannot be read ({e.Message}); starting with defaults and leaving the file as it is");
            return;
        }
        catch (InvalidDataException e)
        {
            Damaged(file, e);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Damaged(file, e);
        }
    }

    private void Parse(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
            ?? throw new JsonException("the top level is not an object");
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject entry || entry.Count != 1)
                throw new JsonException($"entry \"{key}\" is not one typed value");
            var (type, value) = entry.First();
            if (value is null) throw new JsonException($"entry \"{key}\" is null");
            values[key] = type switch
            {
                "int" => value.GetValue<int>(),
                "float" => Finite(key, value.GetValue<float>()),
                "string" => value.GetValue<string>(),
                _ => throw new JsonException($"entry \"{key}\" has unknown type \"{type}\""),
            };
        }
    }

    /// <summary>A float beyond the type's range reads as infinity, which JSON cannot hold: such a file is damaged.</summary>
    private static float Finite(string key, float value)
        => float.IsFinite(value) ? value : throw new JsonException($"entry \"{key}\" is beyond the range of a float");

    /// <summary>Defaults, and the damaged file moved aside; one that cannot be moved is never written over.</summary>
    private void Damaged(string file, Exception problem)
    {
        values.Clear();
        try
        {
            string aside = AtomicFile.KeepAside(file);
            Log.Error($"[Settings] {file} is damaged ({problem.Message}); kept as {Path.GetFileName(aside)}, starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepOff = $"it is damaged and could not be kept aside ({e.Message})";
            Log.Error($"[Settings] {file} is damaged ({problem.Message}) and cannot be kept aside ({e.Message}); starting with defaults and leaving the file as it is");
        }
    }
}

/// <summary>The current runtime's stored settings.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => GameRuntime.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
