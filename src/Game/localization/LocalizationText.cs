using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// A label, in the world or on a canvas, that shows the current language's text for its key, refreshed on every
/// language change.
/// </summary>
public sealed class LocalizationText : Component
{
    public string localizationID = "";
    public bool isUpper;
    public WorldText? txtMeshObj;
    public Text? uiText;

    private LocalizationSheets? sheets;

    protected override void Start()
    {
        txtMeshObj ??= GetComponent<WorldText>();
        uiText ??= GetComponent<Text>();
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (sheets is not null) sheets.LanguageChanged -= Refresh;
    }

    public void Refresh()
    {
        if (sheets is null) return;
        string text = sheets.Get(localizationID);
        if (isUpper) text = Languages.ToUpper(text, sheets.CurrentLanguage);
        if (IsAlive(txtMeshObj)) txtMeshObj.Text = text;
        if (IsAlive(uiText)) uiText.Value = text;
    }
}
