/*
 * Show looks up the current stage, builds a text key from its name and lets Relocalize write the
 * translation. The key is kept, so a language change after Start rewrites the same hint.
 */
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Data;
using Headscratch.Game.Localization;


namespace Headscratch.Game.UI.Popups;

/// <summary>The current level's hint text, with a close button.</summary>
public sealed class UIPopupHint : UICore
{
    public Button? btnClose;
    public Text? txtVictory;
    public string stringLanguage = "";

    private LocalizationSheets? sheets;

    protected override void Start()
    {
        btnClose?.OnClick.AddListener(() => { SoundManager.Play("Button"); Hide(); });
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += Relocalize;
    }

    protected override void OnDestroy()
    {
        if (sheets is not null) sheets.LanguageChanged -= Relocalize;
    }

    public void Show()
    {
        Show(null);
        var data = DataManager.Instance;
        // With no current stage or no status for its index, the key becomes empty and Relocalize
        // leaves the old text standing.
        var stage = data.CurrentStage is { } current ? data.StagesAsset?.StageStatus(current.index) : null;
        stringLanguage = stage is null ? "" : "Hint_" + stage.name;
        Relocalize();
    }

    private void Relocalize()
    {
        if (IsAlive(txtVictory) && stringLanguage.Length > 0) txtVictory.Value = LocalizationSheets.Current.Get(stringLanguage);
    }
}
