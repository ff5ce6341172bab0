/*
 * Checks the interface texts in two passes over the languages: that each key has a text, and that
 * each text fits the label showing it. The constructor instantiates the templates under one
 * canvas, steps a frame and reads the sheets; the tests then switch the sheets' current language
 * and look texts up by key. Missing keys are found through the warnings a lookup logs, oversized
 * texts through Check. Both tests collect their findings in a list and assert at the end, so one
 * run names them together.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Levels;
using Headscratch.Game.Localization;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Content.Tests;

/// <summary>
/// Every text the interface shows exists in all ten languages and fits its label at the reference size
/// (1080x1920 canvas pixels), as the interface layer measures text.
/// </summary>
public sealed class InterfaceTextTests : IDisposable
{
    /// <summary>
    /// These serve as resource keys and as keys of the panels dictionary, so a template named in
    /// the label tables below must be listed here too, or its lookup throws.
    /// </summary>
    private static readonly string[] Templates =
        ["UI/HUD", "UI/Splash", "UI/Popups/Victory", "UI/Popups/Hint", "UI/Popups/Rate", "UI/Popups/Internet", "UI/Popups/Setting", "UI/Popups/Language",
         "UI/Screens/DailyReward"];

    /// <summary>Labels filled from the level sheets, by the prefix of their keys.</summary>
    private static readonly (string Template, string Label, string Prefix)[] LevelLabels =
        [("UI/HUD", "Question/Value", "Text_"), ("UI/Popups/Victory", "Card/Text", "Win_"), ("UI/Popups/Hint", "Card/Text", "Hint_")];

    /// <summary>Labels the HUD fills from a format of the sheets, with the widest values they take.</summary>
    private static readonly (string Template, string Label, string Key, object[] Values)[] FormattedLabels =
        [("UI/HUD", "Top/Title/Value", "Level_Number", ["888"]), ("UI/HUD", "Found/Value", "Found_Count", [12, 12])];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own host and
    /// panels, and Dispose ends them.
    /// </summary>
    private readonly HeadlessHost host = new(contentRoot: ContentFolder.Root);
    private readonly Dictionary<string, SceneObject> panels = new();
    private readonly ITextMeasurer measurer = new EstimatedTextMeasurer();
    private LocalizationSheets Sheets => LocalizationSheets.Current;

    public InterfaceTextTests()
    {
        var canvas = UIBuilder.NewCanvas("UI");
        foreach (var key in Templates) panels[key] = Resources.Load<SceneTemplate>(key)!.Instantiate(canvas.Transform);
        host.Step(1f / 60f);
        Sheets.ReadSheets();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Inactive children are included, so a label that starts hidden is checked like the others.
    /// </summary>
    private IEnumerable<(string Where, LocalizationText Label)> Labels()
        => panels.SelectMany(p => p.Value.GetComponentsInChildren<LocalizationText>(includeInactive: true).Select(l => (p.Key, l)));

    /// <summary>
    /// Languages.All is added because the language names are themselves looked up as keys. Distinct
    /// makes a key shared by several labels count once per language.
    /// </summary>
    private IEnumerable<string> InterfaceKeys()
        => Labels().Select(l => l.Label.localizationID).Append(UIPopupVictory.FallbackKey).Concat(Languages.All)
            .Concat(FormattedLabels.Select(static f => f.Key)).Distinct();

    [Fact]
    public void Every_key_the_interface_uses_has_a_text_in_every_language()
    {
        var missing = new List<string>();
        foreach (var language in Languages.All)
        {
            Sheets.CurrentLanguage = language;
            using var log = Log.Capture();
            // The returned text is dropped: the lookup is made for the warning it logs when a key
            // is missing, and the test relies on that warning.
            foreach (var key in InterfaceKeys()) Sheets.Get(key);
            missing.AddRange(log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => language + ": " + l.Message));
        }
        Assert.Empty(missing);
        // The order counts as well: a language appended after the first ten passes, one inserted
        // among them fails.
        Assert.Equal(Languages.All, Sheets.SheetLanguages.Take(10));
    }

    [Fact]
    public void Every_text_fits_its_label_in_every_language()
    {
        var tooBig = new List<string>();
        foreach (var language in Languages.All)
        {
            Sheets.CurrentLanguage = language;
            foreach (var (where, label) in Labels())
            {
                var text = label.GetComponent<Text>()!;
                string value = Sheets.Get(label.localizationID);
                Check(where, label.Name, text, label.isUpper ? Languages.ToUpper(value, language) : value, language, tooBig);
            }
            var entryName = panels["UI/Popups/Language"].Transform.Find("Card/Entry/Name")!.SceneObject.GetComponent<Text>()!;
            // One entry label has to hold the name of each language, so it is measured with them
            // in turn, each upper-cased by the rules of the language it names, not the current
            // one.
            foreach (var name in Languages.All) Check("UI/Popups/Language", "Entry/Name", entryName, Languages.ToUpper(Sheets.Get(name), name), language, tooBig);
            foreach (var (template, path, key, values) in FormattedLabels)
            {
                var text = panels[template].Transform.Find(path)!.SceneObject.GetComponent<Text>()!;
                string format = Sheets.Get(key);
                // A format that lost a placeholder would be measured without its value and seem to
                // fit. Level_Number has one value and needs only {0}; Found_Count has two and
                // needs {1} as well.
                Assert.True(format.Contains("{0}", StringComparison.Ordinal) && (values.Length < 2 || format.Contains("{1}", StringComparison.Ordinal)), $"{key} ({language}): \"{format}\"");
                Check(template, path, text, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, values), language, tooBig);
            }
            foreach (var (template, path, prefix) in LevelLabels)
            {
                var text = panels[template].Transform.Find(path)!.SceneObject.GetComponent<Text>()!;
                // A stage without a text under this prefix is passed over, since only size is
                // judged here.
                foreach (var stage in ContentFolder.StageNames)
                    if (Sheets.HasKey(prefix + stage)) Check(template, path, text, Sheets.Get(prefix + stage), language, tooBig);
            }
        }
        Assert.Empty(tooBig);
    }

    private void Check(string where, string label, Text text, string value, string language, List<string> tooBig)
    {
        var box = text.RectTransform.Size;
        // A wrapping label is measured at its own width, so a long text shows as extra height;
        // another passes 0 for the width, so its length shows as width.
        var size = measurer.Measure(value, text.FontSize, text.Wrap ? box.X : 0, text.LineSpacing);
        // Half a pixel is allowed for rounding: in a box 400 wide, 400.5 passes and 401 is
        // reported.
        if (size.X > box.X + 0.5f || size.Y > box.Y + 0.5f)
            tooBig.Add($"{where} {label} ({language}): \"{value}\" needs {size.X:0}x{size.Y:0}, has {box.X:0}x{box.Y:0}");
    }
}
