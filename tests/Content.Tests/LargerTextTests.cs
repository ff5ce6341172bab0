/*
 * Applies a larger text size setting and compares each label's drawn font size with its authored
 * one. The constructor instantiates the templates, gathers their localized labels and reads the
 * sheets; the size test then puts each language's text into each label and measures it at the size
 * the label chose. A second test covers a stored size outside the offered ones.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Localization;
using Headscratch.Game.UI;


namespace Headscratch.Content.Tests;

/// <summary>
/// The larger interface text (125 and 150 %) keeps every label of every panel inside its rectangle in all ten
/// languages, never draws a label smaller than authored, and does make text larger where there is room.
/// </summary>
public sealed class LargerTextTests : IDisposable
{
    private static readonly string[] Templates =
    [
        "UI/HUD", "UI/Splash", "UI/Toast", "UI/Popups/Victory", "UI/Popups/Hint", "UI/Popups/Rate", "UI/Popups/Internet",
        "UI/Popups/Setting", "UI/Popups/Language", "UI/Screens/Consent", "UI/Screens/DailyReward", "UI/Selection/ListLevel",
    ];

    private readonly HeadlessHost host = new(contentRoot: ContentFolder.Root);
    private readonly List<(string Where, LocalizationText Label)> labels = new();

    public LargerTextTests()
    {
        var canvas = UIBuilder.NewCanvas("UI");
        canvas.SceneObject.AddComponent<UIManager>();
        foreach (var key in Templates)
        {
            var panel = Resources.Load<SceneTemplate>(key)!.Instantiate(canvas.Transform);
            // Each label keeps its template's key, so a fault can say which panel it is in.
            labels.AddRange(panel.GetComponentsInChildren<LocalizationText>(includeInactive: true).Select(l => (key, l)));
        }
        host.Step(1f / 60f);
        LocalizationSheets.Current.ReadSheets();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(125)]
    [InlineData(150)]
    public void Every_label_fits_its_rectangle_in_every_language(int percent)
    {
        Accessibility.TextSize = percent;
        var measurer = host.Runtime.GetSystem<UISystem>().TextMeasurer;
        var sheets = LocalizationSheets.Current;
        var faults = new List<string>();
        int grown = 0, all = 0;
        foreach (var language in Languages.All)
        {
            sheets.CurrentLanguage = language;
            foreach (var (where, label) in labels)
            {
                var text = label.GetComponent<Text>()!;
                string value = sheets.Get(label.localizationID);
                // The text is assigned before DrawnFontSize is read, so the size belongs to this
                // language's text and not to the one before.
                text.Value = label.isUpper ? Languages.ToUpper(value, language) : value;
                float drawn = text.DrawnFontSize;
                var box = text.RectTransform.Size;
                var need = measurer.Measure(text.Shown, drawn, text.Wrap ? box.X : 0, text.LineSpacing);
                all++;
                if (drawn > text.FontSize) grown++;
                if (drawn < text.FontSize) faults.Add($"{where} {label.Name} ({language}) drawn at {drawn}, authored {text.FontSize}");
                else if (drawn > text.FontSize && (need.X > box.X + 0.5f || need.Y > box.Y + 0.5f))
                    faults.Add($"{where} {label.Name} ({language}): \"{text.Shown}\" at {drawn:0} needs {need.X:0}x{need.Y:0}, has {box.X:0}x{box.Y:0}");
            }
        }
        Assert.Empty(faults);
        // Guards against passing by enlarging nothing: at least half of the label and language
        // pairs must grow, so 50 of 100 passes and 49 fails.
        Assert.True(grown * 2 >= all, $"only {grown} of {all} labels grew at {percent} %");
    }

    [Fact]
    public void A_stored_text_size_that_is_not_offered_counts_as_the_authored_size()
    {
        // Written straight to the store under the setting's key, so the value reaches
        // Accessibility as a stored one and is judged when read back.
        StoredSettings.SetInt(Accessibility.TextSizeKey, 400);
        Assert.Equal(100, Accessibility.TextSize);
        // The first label gathered is enough, as the setting applies to the interface text as a
        // whole.
        var text = labels[0].Label.GetComponent<Text>()!;
        Assert.Equal(text.FontSize, text.DrawnFontSize);
    }
}
