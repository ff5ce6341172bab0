/*
 * Runs the HUD from two inputs: the loaded player data and the events posted on the bus. The data
 * event fills in the costs, the balance and userData, and until then no hint can be bought with
 * brain points. InitLevel resets the state, LevelContent fills in the question, and OnWaitWin or
 * FinishLevel closes the level. The flags isFinish and isHintRemain carry that state between the
 * handlers, the buttons and the hand, while Update polls ad readiness. Data and language
 * subscriptions last until OnDestroy; bus listeners last only while the component is enabled.
 */
using System.Globalization;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Localization;

namespace Headscratch.Game.UI.Hud;

/// <summary>
/// The heads-up display over the level: "LEVEL n", the level's question and the brain-point balance, the two ways
/// to a hint (brain points or a rewarded ad), brain points for an ad, the settings button, the end-of-level
/// interstitial and reminders, and the pointing hand of tutorials and suggestions. It hears the level only
/// through the bus.
/// </summary>
public sealed partial class UIIngame : Component
{
    public Text? txtCurrentLevel;
    public Text? txtQuestion;
    public Button? btnHintNotBrain;
    public Button? btnSetting;
    public Button? btnHint;
    public Button? btnAddBrain;
    public Text? txtBrainPoint;
    /// <summary>What a hint costs, shown on the brain-point hint button.</summary>
    public Text? txtHintCost;
    public SceneObject? braintGroup;
    public Image? hand;
    public Sequence? finishMove;
    public string interAdPosition = "";
    public string currentText = "";
    /// <summary>
    /// Set by OnWaitWin or FinishLevel and cleared by Reset; while true, the settings, the ad hint,
    /// the hand and new near-miss bubbles are refused.
    /// </summary>
    public bool isFinish;
    /// <summary>
    /// True from Reset until a hint is bought, earned by an ad or a tutorial path plays; once
    /// false, the ad hint button shows the hint again without an ad.
    /// </summary>
    public bool isHintRemain;
    public int brainPointAds;
    public int brainPointHint;
    public UserData? userData;
    public float interval = 1;
    public float currentTime;

    private LocalizationSheets? sheets;
    private (EventID, Action<object?>)[]? handlers;
    /// <summary>
    /// Starts at a value no real balance should have, so the first ShowBalance writes the text even
    /// for a balance of 0.
    /// </summary>
    private int shownBalance = int.MinValue;

    private static DataManager Data => DataManager.Instance;
    private static int LevelNumber => Data.CurrentStage?.level ?? 0;
    private static string LevelText => LevelNumber.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => DataManager.OnDataLoaded += DataManager_OnLoaded;

    protected override void OnDestroy()
    {
        DataManager.OnDataLoaded -= DataManager_OnLoaded;
        if (sheets is not null) sheets.LanguageChanged -= RelocalizeQuestion;
        // Delegates are equal when target and method match, so a handler that something else has
        // installed since is left in place.
        if (UIManager.OnEscape == OpenSetting) UIManager.OnEscape = null;
    }

    protected override void OnEnable()
    {
        foreach (var (id, handler) in Handlers()) EventDispatcher.Instance.RegisterListener(id, handler);
    }

    protected override void OnDisable()
    {
        foreach (var (id, handler) in Handlers()) BusListeners.Remove(id, handler);
    }

    /// <summary>
    /// Built once on first use, so OnEnable and OnDisable walk the same list and a pair added here
    /// is both registered and removed.
    /// </summary>
    private (EventID, Action<object?>)[] Handlers() => handlers ??=
    [
        (EventID.InitLevel, InitLevelHandler), (EventID.FinishLevel, FinishLevelHandler),
        (EventID.LevelContent, LevelContentHandler), (EventID.AddBrainPoint, AddBrainPointHandler),
        (EventID.OnWaitWin, OnWaitWinHandler), (EventID.ShowTutorial, ShowTutorialHandler),
        (EventID.SuggestTouchHint, SuggestTouchHintHandler), (EventID.NearMiss, NearMissHandler),
        (EventID.FoundProgress, FoundProgressHandler),
    ];

    private void DataManager_OnLoaded()
    {
        var config = Data.GameConfig;
        brainPointAds = config.brainPointAds;
        brainPointHint = config.brainPointHint;
        userData = Data.UserData;
        ShowBalance();
        if (IsAlive(txtHintCost)) txtHintCost.Value = brainPointHint.ToString(CultureInfo.InvariantCulture);
        RefreshHintButton();
        if (config.isUseBrainPoint) SetActive(btnHintNotBrain, false);
        else
        {
            SetActive(btnHint, false);
            SetActive(btnAddBrain, false);
            if (IsAlive(braintGroup)) braintGroup.SetActive(false);
        }
    }

    protected override void Start()
    {
        interAdPosition = "level_" + LevelText;
        btnHint?.OnClick.AddListener(() => { SoundManager.Play("Button"); HandleHint(); });
        btnAddBrain?.OnClick.AddListener(() => { SoundManager.Play("Button"); HandleShowAdsAddBrainPoint(); });
        btnHintNotBrain?.OnClick.AddListener(() => { SoundManager.Play("Button"); HandleHintWithAds(); });
        btnSetting?.OnClick.AddListener(() => { SoundManager.Play("Button"); OpenSetting(); });
        UIManager.OnEscape = OpenSetting;
        Reset();
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += RelocalizeQuestion;
    }

    /// <summary>The settings over the level; not once it is won. The draw level's pencil is put away first.</summary>
    private void OpenSetting()
    {
        if (isFinish) return;
        SceneObject.Find("Pencil")?.SetActive(false);
        this.PostEvent(EventID.ShowSetting);
    }

    public void Reset()
    {
        isFinish = false;
        isHintRemain = true;
        StopHand();
        // Start may run before the data is loaded; then the button is left alone and
        // DataManager_OnLoaded refreshes it.
        if (userData is not null) RefreshHintButton();
    }

    /// <summary>The brain-point hint can be bought: level not won, its hint not taken, enough brain points.</summary>
    public void RefreshHintButton()
    {
        if (IsAlive(btnHint)) btnHint.Interactable = !isFinish && isHintRemain && userData is { } user && user.brainPoint >= brainPointHint;
    }

    /// <summary>Once a second: the ad buttons follow the rewarded ad's readiness; the ad hint hides once the level is won.</summary>
    protected override void Update()
    {
        currentTime += Time.UnscaledDeltaTime;
        if (currentTime < interval) return;
        // Subtracting keeps the overshoot: at 1.25 with an interval of 1, 0.25 carries over. After
        // a 3.5 second frame 2.5 stays, so the next frames refresh too until it is below 1.
        currentTime -= interval;
        bool ready = AdsManager.VideoRewaredIsReady;
        if (IsAlive(btnAddBrain)) btnAddBrain.Interactable = ready;
        if (IsAlive(btnHintNotBrain))
        {
            // A hint already taken replays without an ad, so the button stays usable when no ad is
            // ready.
            btnHintNotBrain.Interactable = ready || !isHintRemain;
            if (btnHintNotBrain.SceneObject.ActiveSelf == isFinish) btnHintNotBrain.SceneObject.SetActive(!isFinish);
        }
    }

    public void InitLevelHandler(object? payload)
    {
        // Fixed when the level starts, for example level_7, and used as the ad placement when
        // FinishLevel asks for the interstitial.
        interAdPosition = "level_" + LevelText;
        Reset();
        ResetFeedback();
        ShowLevelTitle();
        if (userData is not null) ShowBalance();
    }

    public void LevelContentHandler(object? payload)
    {
        currentText = "Text_" + (Data.CurrentStage?.name ?? "");
        RelocalizeQuestion();
        if (IsAlive(txtQuestion)) txtQuestion.SceneObject.SetActive(true);
    }

    private void RelocalizeQuestion()
    {
        if (IsAlive(txtQuestion) && currentText.Length > 0) txtQuestion.Value = LocalizationSheets.Current.Get(currentText);
        ShowLevelTitle();
        // Running the handler again with the stored count rebuilds its text in the new language;
        // ResetFeedback nulls the count, so no counter appears on a level without one.
        if (shownCount is { } count) FoundProgressHandler(count);
    }

    private void ShowLevelTitle()
    {
        if (IsAlive(txtCurrentLevel)) txtCurrentLevel.Value = LevelTitle(LocalizationSheets.Current.Get("Level_Number"), LevelText);
    }

    /// <summary>"LEVEL n" in the player's language; a translation with broken placeholders shows the bare number.</summary>
    public static string LevelTitle(string format, string level)
    {
        // "LEVEL {0}" with "7" gives "LEVEL 7"; "LEVEL {1}" asks for a missing argument, throws
        // and gives "7".
        try { return string.Format(CultureInfo.InvariantCulture, format, level); }
        catch (FormatException) { return level; }
    }

    /// <summary>
    /// The payload is ignored and the balance read from userData, so whoever posts the event must
    /// change the points first, as HandleHint does.
    /// </summary>
    public void AddBrainPointHandler(object? payload)
    {
        ShowBalance();
        RefreshHintButton();
    }

    private void ShowBalance()
    {
        if (userData is null || !IsAlive(txtBrainPoint) || shownBalance == userData.brainPoint) return;
        shownBalance = userData.brainPoint;
        txtBrainPoint.Value = shownBalance.ToString(CultureInfo.InvariantCulture);
    }

    public void OnWaitWinHandler(object? payload)
    {
        StopHand();
        isFinish = true;
    }

    private static void SetActive(Component? widget, bool active)
    {
        if (IsAlive(widget)) widget.SceneObject.SetActive(active);
    }
}
