/*
 * Tests how localization sheets are read, how the language is chosen and stored, and how on-screen
 * labels follow it. The nested world writes CSV sheets to a temporary content folder, starts a
 * headless host on it, optionally stores a language, and adds the setup component. Tests then ask
 * the current sheets for texts by key, or create labels and read what they show. Log capture is
 * started before the world in tests that expect warnings or errors, because reading the sheets can
 * already write them.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Localization;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>Reading the sheets, choosing and remembering the language, fallbacks, and labels that follow the language.</summary>
public class LocalizationTests
{
    /// <summary>
    /// Holds the awkward cases in one sheet: a byte order mark before the header, commas and line
    /// breaks inside quoted fields, and empty cells in the EnglishOnly row. The Hint row has the
    /// letter i, which Turkish upper-cases in its own way.
    /// </summary>
    private const string Sheet = "\uFEFFKey,English,Vietnamese,Turkish\n" +
        "Title,Level,Màn,Seviye\n" +
        "\"Quoted\",\"Tap, then drag\",\"Chạm, rồi kéo\",\"Dokun, sonra sürükle\"\n" +
        "Lines,\"one\ntwo\",\"một\nhai\",\"bir\niki\"\n" +
        "EnglishOnly,Only English,,\n" +
        "Hint,hint,gợi ý,ipucu\n";

    private sealed class World : IDisposable
    {
        public World(string? storedLanguage = null, params (string Path, string Text)[] sheets)
        {
            // Without sheets from the caller the shared one is written. The files have to exist
            // before the host starts and the setup component reads them.
            foreach (var (path, text) in sheets.Length == 0 ? [("Localization/Texts.csv", Sheet)] : sheets) Content.Write(path, text);
            Host = new HeadlessHost(contentRoot: Content.Root);
            // The language is stored once the host exists and before the setup component is added,
            // so the setup finds it as a choice from an earlier run. With null nothing is stored,
            // which makes it a first run.
            if (storedLanguage is not null) StoredSettings.SetString(LocalizationSetup.CurrentLanguage, storedLanguage);
            new SceneObject("Localization").AddComponent<LocalizationSetup>();
        }

        public TempContent Content { get; } = new();
        public HeadlessHost Host { get; }
        public LocalizationSheets Sheets => LocalizationSheets.Current;

        public WorldText Label(string key, bool upper = false)
        {
            var obj = new SceneObject("Label " + key);
            var text = obj.AddComponent<WorldText>();
            var label = obj.AddComponent<LocalizationText>();
            label.localizationID = key;
            label.isUpper = upper;
            // The key and case are set after the component is added, so a frame is stepped for the
            // label to write its text before the caller reads it.
            Host.StepFrames(1);
            return text;
        }

        public void Dispose()
        {
            // The host goes first, as it was started on the folder that is deleted next.
            Host.Dispose();
            Content.Dispose();
        }
    }

    [Fact]
    public void The_first_run_is_in_English_and_stores_it()
    {
        using var world = new World();

        Assert.Equal("English", world.Sheets.CurrentLanguage);
        Assert.Equal("English", StoredSettings.GetString(LocalizationSetup.CurrentLanguage));
        Assert.Equal(["English", "Vietnamese", "Turkish"], world.Sheets.SheetLanguages);
    }

    [Theory]
    [InlineData("Title", "Màn")]
    [InlineData("Quoted", "Chạm, rồi kéo")]
    [InlineData("Lines", "một\nhai")]
    [InlineData("EnglishOnly", "Only English")] // no Vietnamese text: English
    [InlineData("Missing", "Missing")] // no text at all: the key
    public void The_stored_language_is_used_with_English_then_the_key_as_fallbacks(string key, string expected)
    {
        using var world = new World("Vietnamese");

        Assert.Equal(expected, world.Sheets.Get(key));
    }

    [Fact]
    public void A_missing_text_is_warned_about_once_per_key()
    {
        using var log = Log.Capture();
        using var world = new World("Vietnamese");

        world.Sheets.Get("Missing");
        world.Sheets.Get("Missing");
        // This key does have an English text, but falling back to it still counts as missing in
        // Vietnamese and is warned about.
        world.Sheets.Get("EnglishOnly");

        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"Missing\""));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"EnglishOnly\""));
    }

    [Fact]
    public void A_stored_language_the_sheets_do_not_have_falls_back_to_English()
    {
        using var log = Log.Capture();
        using var world = new World("Klingon");

        Assert.Equal("English", world.Sheets.CurrentLanguage);
        Assert.Equal("Level", world.Sheets.Get("Title"));
        Assert.True(log.Contains(LogLevel.Warning, "Klingon"));
    }

    [Fact]
    public void Labels_follow_the_language_and_upper_case_as_the_language_writes()
    {
        using var world = new World();
        var title = world.Label("Title", upper: true);
        var hint = world.Label("Hint", upper: true);
        Assert.Equal(("LEVEL", "HINT"), (title.Text, hint.Text));

        // No frame is stepped after this call, so labels already on screen have to change within
        // it.
        LocalizationSetup.SetLocalization("Turkish");

        // Turkish upper-cases i to İ, so "Seviye" becomes "SEVİYE"; culture-neutral casing would
        // give "SEVIYE" and fail.
        Assert.Equal(("SEVİYE", "İPUCU"), (title.Text, hint.Text));
        Assert.Equal("Turkish", StoredSettings.GetString(LocalizationSetup.CurrentLanguage));
    }

    [Fact]
    public void A_broken_sheet_is_reported_and_the_others_still_read()
    {
        using var log = Log.Capture();
        // The broken sheet has mismatched quotes and the empty one has no header. Title must still
        // come from the good sheet, and the error looked for is the empty sheet's.
        using var world = new World(null, ("Localization/Good.csv", Sheet), ("Localization/Broken.csv", "\"Key,English\nA,\"unclosed"), ("Localization/Empty.csv", ""));

        Assert.Equal("Level", world.Sheets.Get("Title"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Localization/Empty"));
    }

    [Fact]
    public void Sheets_add_up_and_a_later_sheet_wins_a_key()
    {
        // Sheet B repeats Title, adds Extra and has no Turkish column. Merging is by key, so
        // Quoted, found only in A, stays readable.
        using var world = new World("Vietnamese", ("Localization/A.csv", Sheet), ("Localization/B.csv", "Key,English,Vietnamese\nTitle,Stage,Cấp\nExtra,More,Thêm\n"));

        Assert.Equal(("Cấp", "Thêm", "Chạm, rồi kéo"), (world.Sheets.Get("Title"), world.Sheets.Get("Extra"), world.Sheets.Get("Quoted")));
    }
}
