using CsvHelper;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Game.Localization;

/// <summary>
/// The localization sheet reader: every CSV sheet of a content folder (a key column, then one column per language,
/// UTF-8, quoted as spreadsheets write it) read into texts per language and key; the current language, whose
/// change is announced; and the current language's text for a key. A missing text falls back to English, then to
/// the key itself, with one warning per key.
/// </summary>
public sealed class LocalizationSheets : IRuntimeSystem
{
    public const string Folder = "Localization";

    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly List<string> languages = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private string currentLanguage = Languages.English;
    private bool read;

    /// <summary>Raised on every setting of the language, changed or not.</summary>
    public event Action? LanguageChanged;

    /// <summary>The current runtime's sheets.</summary>
    public static LocalizationSheets Current => GameRuntime.Current.GetSystem<LocalizationSheets>();

    public void Attach(GameRuntime runtime) { }

    /// <summary>The languages the sheets hold, in the order their columns first appear.</summary>
    public IReadOnlyList<string> SheetLanguages { get { EnsureRead(); return languages; } }

    public string CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            EnsureRead();
            if (languages.Contains(value)) currentLanguage = value;
            else
            {
                Log.Warning($"[Localization] the sheets have no language \"{value}\"; {Languages.English} is shown");
                currentLanguage = Languages.English;
            }
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The current language's text for the key.</summary>
    public string Get(string key)
    {
        EnsureRead();
        if (Lookup(currentLanguage, key) is { } text) return text;
        if (Lookup(Languages.English, key) is { } english) { WarnOnce(key, $"[Localization] \"{key}\" has no {currentLanguage} text; the English one is shown"); return english; }
        WarnOnce(key, $"[Localization] no text for \"{key}\"");
        return key;
    }

    public bool HasKey(string key) { EnsureRead(); return texts.TryGetValue(Languages.English, out var english) && english.ContainsKey(key); }

    /// <summary>Reads every sheet of the folder, replacing what was read before; a broken sheet is reported and skipped.</summary>
    public void ReadSheets(string folder = Folder)
    {
        read = true;
        texts.Clear();
        languages.Clear();
        warned.Clear();
        foreach (var sheet in Resources.LoadAll<TextAsset>(folder))
        {
            try { ReadSheet(sheet.Text); }
            catch (Exception e) when (e is CsvFormatException or InvalidDataException)
            {
                Log.Error($"[Localization] the sheet {folder}/{sheet.Name} cannot be read: {e.Message}");
            }
        }
    }

    private void ReadSheet(string text)
    {
        var rows = new List<(string Key, string[] Texts)>();
        using var csv = CsvReader.FromText(text, CsvReaderOptions.Default);
        var header = csv.Headers;
        if (header.Count < 2) throw new InvalidDataException("it has no header of a key column and language columns");
        var columns = header.Skip(1).Select(static h => h.Trim()).ToArray();
        while (csv.Read())
        {
            var key = csv.GetString(0).Trim();
            if (key.Length == 0) continue;
            // a short row's missing fields read as empty
            rows.Add((key, columns.Select((_, i) => csv.GetString(i + 1)).ToArray()));
        }
        // a sheet is taken whole or not at all
        for (int c = 0; c < columns.Length; c++)
        {
            if (columns[c].Length == 0) continue;
            if (!languages.Contains(columns[c])) languages.Add(columns[c]);
            if (!texts.TryGetValue(columns[c], out var table)) texts[columns[c]] = table = new(StringComparer.Ordinal);
            foreach (var (key, values) in rows)
                if (values[c].Length > 0) table[key] = values[c];
        }
    }

    private string? Lookup(string language, string key)
        => texts.TryGetValue(language, out var table) && table.TryGetValue(key, out var text) ? text : null;

    private void EnsureRead()
    {
        if (!read) ReadSheets();
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
