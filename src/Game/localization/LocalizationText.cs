using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;


namespace Headscratch.Game.Localization;

/// <summary>A label that shows the current language's text for its key, refreshed on every language change.</summary>
public sealed class LocalizationText : Component
{
    public string localizationID = "";
    public bool isUpper;
    /// <summary>The interface label on the same object; the world text is used when there is none.</summary>
    public Text? txtObj;
    public WorldText? txtMeshObj;

    private LocalizationSheets? sheets;

    protected override void Start()
    {
        txtObj ??= GetComponent<Text>();
        if (txtObj is null) txtMeshObj ??= GetComponent<WorldText>();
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
        if (IsAlive(txtObj)) txtObj.Value = text;
        else if (IsAlive(txtMeshObj)) txtMeshObj.Text = text;
    }
}
