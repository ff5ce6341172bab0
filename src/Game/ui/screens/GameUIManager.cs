using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Ads;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Services;
using Headscratch.Game.UI.Popups;
using Headscratch.Game.UI.Selection;


namespace Headscratch.Game.UI.Screens;

/// <summary>
/// Decides which screen or popup is on show: switches the panels on bus events, runs the start-up sequence of the
/// interface (consent on the first launch, the splash with its progress, the app-open ad over it on later
/// launches, the daily reward after it) and checks connectivity every few levels.
/// </summary>
public sealed partial class GameUIManager : Component
{
    public UIListLevel? UIListLevel;
    public UIListLevelMap? UIListLevelMap;
    public UISetting? UISetting;
    public UIPopupRate? UIPopupRate;
    public UIAnimation? UIPopupInternet;
    public UIPopupLanguage? UIPopupLanguage;
    public UIPopupVictory? UIPopupVictory;
    public UIPopupHint? UIPopupHint;
    public UIDailyReward? UIDailyReward;
    public UISplash? UISplash;
    public ConsentDialog? consentDialog;

    /// <summary>Level starts left until the next connectivity check.</summary>
    public int countdownCheckInternet;

    /// <summary>Whether the last connectivity check found a connection; a focus change re-tests only after one that did not.</summary>
    public bool internetConnection = true;

    private EventHandlers? handlers;

    private static GameConfig Config => DataManager.Instance.GameConfig;

    /// <summary>The panels the scene did not give, found among the interface's objects.</summary>
    private void FindPanels()
    {
        UIListLevel ??= Find<UIListLevel>();
        UIListLevelMap ??= Find<UIListLevelMap>();
        UISetting ??= Find<UISetting>();
        UIPopupRate ??= Find<UIPopupRate>();
        UIPopupInternet ??= Find<UIPopupInternet>()?.anim ?? Find<UIPopupInternet>()?.GetComponent<UIAnimation>();
        UIPopupLanguage ??= Find<UIPopupLanguage>();
        UIPopupVictory ??= Find<UIPopupVictory>();
        UIPopupHint ??= Find<UIPopupHint>();
        UIDailyReward ??= Find<UIDailyReward>();
        UISplash ??= Find<UISplash>();
        consentDialog ??= Find<ConsentDialog>();
    }

    private static T? Find<T>() where T : Component => SceneObject.FindObjectOfType<T>(includeInactive: true);

    protected override void Awake() => DataManager.OnDataLoaded += DataManager_OnLoaded;

    protected override void OnDestroy() => DataManager.OnDataLoaded -= DataManager_OnLoaded;

    protected override void OnEnable()
    {
        handlers ??= new EventHandlers(this);
        foreach (var (id, handler) in handlers.All) EventDispatcher.Instance.RegisterListener(id, handler);
    }

    protected override void OnDisable()
    {
        if (handlers is null) return;
        foreach (var (id, handler) in handlers.All) BusListeners.Remove(id, handler);
    }

    /// <summary>The bus handlers, made once so that the same ones are removed.</summary>
    private sealed class EventHandlers(GameUIManager flow)
    {
        public readonly (EventID, Action<object?>)[] All =
        [
            (EventID.ShowListLevel, _ => flow.ShowPanel(flow.UIListLevel)),
            (EventID.HideListLevel, _ => flow.HideListLevel()),
            (EventID.ShowSetting, _ => flow.ShowPanel(flow.UISetting)),
            (EventID.HideSetting, _ => flow.HidePanel(flow.UISetting)),
            (EventID.ShowLanguage, _ => flow.ShowPanel(flow.UIPopupLanguage)),
            (EventID.HideLanguage, _ => flow.HidePanel(flow.UIPopupLanguage)),
            (EventID.FinishLevel, flow.FinishLevelHandler),
            (EventID.HintTextContent, _ => flow.Panel(flow.UIPopupHint)?.Show()),
            (EventID.OpenDaily, _ => flow.ShowPanel(flow.UIDailyReward)),
            (EventID.InitLevel, _ => flow.InitLevelHandle()),
            (EventID.InternetConnection, payload => flow.InternetHandle(payload is true)),
        ];
    }

    private T? Panel<T>(T? panel) where T : Component
    {
        if (panel is null) FindPanels();
        return IsAlive(panel) ? panel : null;
    }

    private void ShowPanel(UICore? panel) => Panel(panel)?.Show(null);

    private void HidePanel(UICore? panel) => Panel(panel)?.Hide();

    /// <summary>The map is reached from the level list, so it goes with it.</summary>
    private void HideListLevel()
    {
        HidePanel(UIListLevel);
        if (Panel(UIListLevelMap) is { } map && map.state != UIAnimStatus.IsHide) map.Hide();
    }

    public void FinishLevelHandler(object? payload)
    {
        var level = payload as Level;
        TimerManager.DelayCall(0, () => Panel(UIPopupVictory)?.Show(level), false);
        if (StoredSettings.GetInt(UIPopupRate.RateKey, 0) == 1) return;
        if (DataManager.Instance.CurrentStage?.level == Config.showRateLevel + 1 && Config.isShowRate)
            TimerManager.DelayCall(0.1f, () => Panel(UIPopupRate)?.Show(null), false);
    }

    /// <summary>Every <c>levelCountdown</c>-th level start, once the check's stage is unlocked, tests connectivity.</summary>
    public void InitLevelHandle()
    {
        if (DataManager.Instance.StagesAsset?.StageStatus(Config.levelStartCheck) is not { isUnlocked: true }) return;
        if (countdownCheckInternet-- != 1) return;
        if (!Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, false);
        countdownCheckInternet = Config.levelCountdown;
    }

    public void InternetHandle(bool online)
    {
        var panel = Panel(UIPopupInternet);
        if (!online)
        {
            internetConnection = false;
            panel?.Show(false);
            return;
        }
        internetConnection = true;
        panel?.Hide();
        if (!AdsManager.isInit)
        {
            AdsManager.Init();
            return;
        }
        if (!AdsManager.InterstitialIsReady) AdsManager.InterLoad();
        if (!AdsManager.VideoRewaredIsReady) AdsManager.RewardLoad();
    }

    /// <summary>After a check that found no connection, a focus change tests again and reports a connection that is back.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (internetConnection) return;
        internetConnection = Util.InternetConnection();
        if (!internetConnection) FirebaseManager.Instance?.LogEvent("no_internet");
        else this.PostEvent(EventID.InternetConnection, true);
    }
}
