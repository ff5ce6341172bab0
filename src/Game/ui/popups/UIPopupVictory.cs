using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Localization;

namespace Headscratch.Game.UI.Popups;

/// <summary>
/// After a win: the level's win text, applause, the win effect and a haptic pulse; Next starts the next level, and
/// brain points can be had for an ad. Enter presses Next.
/// </summary>
public sealed class UIPopupVictory : UICore, IBackHandler
{
    /// <summary>Shown when the popup comes up without the level that was won.</summary>
    public const string FallbackKey = "Victory_Title";

    public Button? btnNext;
    public Button? btnAddBraindAds;
    public Text? txtVictory;
    public string stringLanguage = "";
    public int brainPointAds;
    public int brainPointHint;
    public UserData? userData;

    private LocalizationSheets? sheets;

    /// <summary>Next was pressed since the popup came up: a second press must not start another level.</summary>
    private bool nextPosted;

    protected override void Start()
    {
        btnNext?.OnClick.AddListener(Next);
        btnAddBraindAds?.OnClick.AddListener(AddBrainPoints);
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += Relocalize;
    }

    protected override void OnDestroy()
    {
        if (sheets is not null) sheets.LanguageChanged -= Relocalize;
    }

    /// <summary>Shows the popup for the level just won; without a live level it says well done and still leads on.</summary>
    public void Show(Level? level)
    {
        nextPosted = false;
        Show((Action?)null);
        var stage = IsAlive(level) ? DataManager.Instance.StagesAsset?.StageStatus(level.index) : null;
        if (stage is null) Log.Warning("[UIPopupVictory] shown without the level that was won");
        stringLanguage = stage is null ? FallbackKey : "Win_" + stage.name;
        Relocalize();
        VibrateManager.Haptic();
        EffectManager.SpawnEfxWin();
        SoundManager.PlayBattle("Clap");
        var config = DataManager.Instance.GameConfig;
        brainPointAds = config.brainPointAds;
        brainPointHint = config.brainPointHint;
        userData = DataManager.Instance.UserData;
        if (IsAlive(btnAddBraindAds)) btnAddBraindAds.SceneObject.SetActive(config.isUseBrainPoint);
    }

    public override void Hide()
    {
        base.Hide();
        SoundManager.StopBattle();
    }

    /// <summary>Esc leads on too: the popup never closes without starting the next level.</summary>
    public void OnBack() => Next();

    private void Next()
    {
        if (nextPosted) return;
        nextPosted = true;
        SoundManager.Play("Button");
        this.PostEvent(EventID.InitLevel);
        Hide();
    }

    private void AddBrainPoints()
    {
        SoundManager.Play("Button");
        string itemId = (DataManager.Instance.CurrentStage?.level ?? 0).ToString(CultureInfo.InvariantCulture);
        BrainPointAds.Request(brainPointAds, itemId);
    }

    private void Relocalize()
    {
        if (IsAlive(txtVictory) && stringLanguage.Length > 0) txtVictory.Value = LocalizationSheets.Current.Get(stringLanguage);
    }
}
