using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Services;

namespace Headscratch.Game.Levels;

/// <summary>
/// Controller of the level being played: blocks its input with a cover while popups are open or once it is won,
/// records the win once, as soon as the level accepts it (win counter, first-win analytics, next stage unlocked and
/// made current, save), and announces <see cref="EventID.FinishLevel"/> when the level reports it after its win
/// sequence. Reports session start and end on focus changes.
/// </summary>
public sealed class GameCoreManager : Component
{
    /// <summary>A touch-blocking cover over the level, active while input must not reach it.</summary>
    public SceneObject? maskCollider;

    public Level? currentLevel;

    /// <summary>The first catalogue stage named like the live level.</summary>
    public StageData? currentLevelData;

    /// <summary>A hint was shown during this level.</summary>
    public bool useHint;

    public bool isWin;

    /// <summary>The current level's win is recorded and saved; it may still be playing its win sequence.</summary>
    private bool isWinRecorded;

    /// <summary>
    /// The panels open over the level, each once however often its show or hide is announced; the splash is open at
    /// start. Input is blocked exactly while this is not empty.
    /// </summary>
    public readonly HashSet<EventID> openPanels = [EventID.SplashHide];

    public DateTime pauseTime;
    public DateTime startTime;

    /// <summary>Each panel's show event and its hide event; a panel is known by its hide event.</summary>
    private static readonly (EventID Show, EventID Hide)[] Panels =
    [
        (EventID.ShowListLevel, EventID.HideListLevel),
        (EventID.ShowSetting, EventID.HideSetting),
        (EventID.ShowDailyReward, EventID.HideDailyReward),
    ];

    public bool IsPanelOpen => openPanels.Count != 0;

    private static DataManager Data => DataManager.Instance;

    protected override void OnEnable()
    {
        pauseTime = DateTime.Now;
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.InitLevel, InitLevelHandler);
        bus.RegisterListener(EventID.InitLevelInfo, InitLevelInfoHandler);
        bus.RegisterListener(EventID.OnCheckLevelPass, OnCheckLevelPassHandler);
        bus.RegisterListener(EventID.ShowHint, ShowHintHandler);
        foreach (var (id, handler) in PanelHandlers) bus.RegisterListener(id, handler);
        if (currentLevel is not null) currentLevel.WinAccepted += RecordWinOnce;
        HandleCanPlay();
    }

    protected override void OnDisable()
    {
        BusListeners.Remove(EventID.InitLevel, InitLevelHandler);
        BusListeners.Remove(EventID.InitLevelInfo, InitLevelInfoHandler);
        BusListeners.Remove(EventID.OnCheckLevelPass, OnCheckLevelPassHandler);
        BusListeners.Remove(EventID.ShowHint, ShowHintHandler);
        foreach (var (id, handler) in PanelHandlers) BusListeners.Remove(id, handler);
        if (currentLevel is not null) currentLevel.WinAccepted -= RecordWinOnce;
    }

    private Dictionary<EventID, Action<object?>>? panelHandlers;

    /// <summary>A handler per show and hide event, made once so that the same ones are removed.</summary>
    private Dictionary<EventID, Action<object?>> PanelHandlers
    {
        get
        {
            if (panelHandlers is not null) return panelHandlers;
            panelHandlers = new() { [EventID.SplashHide] = _ => SetPanelOpen(EventID.SplashHide, false) };
            foreach (var (show, hide) in Panels)
            {
                panelHandlers[show] = _ => SetPanelOpen(hide, true);
                panelHandlers[hide] = _ => SetPanelOpen(hide, false);
            }
            return panelHandlers;
        }
    }

    private void SetPanelOpen(EventID panel, bool open)
    {
        if (open) openPanels.Add(panel);
        else openPanels.Remove(panel);
        HandleCanPlay();
    }

    /// <summary>The cover is up while a panel is open or the level is won; the level learns whether a panel is open.</summary>
    private void HandleCanPlay()
    {
        if (IsAlive(maskCollider)) maskCollider.SetActive(IsPanelOpen || isWin);
        if (IsAlive(currentLevel)) currentLevel.SetPopup(IsPanelOpen);
    }

    public void InitLevelHandler(object? payload)
    {
        startTime = DateTime.Now;
        isWin = false;
        isWinRecorded = false;
        HandleCanPlay();
    }

    public void InitLevelInfoHandler(object? payload)
    {
        if (currentLevel is not null) currentLevel.WinAccepted -= RecordWinOnce;
        currentLevel = payload as Level;
        if (currentLevel is not null) currentLevel.WinAccepted += RecordWinOnce;
        string? name = IsAlive(currentLevel) ? currentLevel.Name : null;
        currentLevelData = Data.StagesAsset?.list.FirstOrDefault(stage => stage.name == name);
        useHint = false;
        HandleCanPlay(); // a level that finished loading after InitLevel must still learn of open popups
    }

    /// <summary>A hint was taken; the tutorial hand's showing of the marker (payload false) is none.</summary>
    public void ShowHintHandler(object? payload)
    {
        if (payload is not false) useHint = true;
    }

    public void OnCheckLevelPassHandler(object? payload)
    {
        if (isWin) return;
        RecordWinOnce();
        Log.Info($"[GameCore] {(IsAlive(currentLevel) ? currentLevel.Name : "the level")}: win staged, the victory popup comes");
        this.PostEvent(EventID.FinishLevel, currentLevel);
        isWin = true;
        HandleCanPlay();
    }

    private void RecordWinOnce()
    {
        if (isWinRecorded) return;
        isWinRecorded = true;
        WinHandle();
    }

    /// <summary>Records the win of the current stage; the next stage in list order is unlocked and made current.</summary>
    private void WinHandle()
    {
        if (Data.StagesAsset is not { } stages || stages.Current is not { } won) return;
        Data.needUpdateLevel.Add(won.index);
        var next = stages.GetNext(won.index) ?? GeneratedAfter(stages, won);
        if (next is { isUnlocked: false })
        {
            FirebaseManager.Instance?.LogEvent(new Feature_LEVEL_STATUS
            {
                Level = Text(won.level),
                FailCount = Text(Math.Max(won.failCount, 0)), // a stage never tried wrong keeps -1 or 0
                UseHint = useHint ? Feature_LEVEL_STATUS.USE_HINT._yes : Feature_LEVEL_STATUS.USE_HINT._no,
            });
        }
        won.winCount++;
        if (won.level == 15 && won.winCount == 1)
        {
            FirebaseManager.Instance?.LogEvent("pass_level_15");
            AppsflyerHelper.Log(AppsflyerHelper.eventId.pass_level_15);
        }
        if (next is not null)
        {
            next.isUnlocked = true;
            stages.Current = next;
        }
        Data.Save();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        var stage = Data.CurrentStage;
        string level = Text(stage?.level ?? 0), failCount = Text(stage?.failCount ?? 0);
        if (hasFocus) FirebaseManager.Instance?.LogEvent(new Feature_SESSION_START { Level = level, FailCount = failCount });
        else FirebaseManager.Instance?.LogEvent(new Feature_SESSION_END { Level = level, FailCount = failCount });
    }

    /// <summary>
    /// The last stage won before its successor was generated (a quick win within its first second): the next one is
    /// generated now, so the win still leads on.
    /// </summary>
    private static StageData? GeneratedAfter(StagesAsset stages, StageData won)
    {
        SceneObject.FindObjectOfType<LevelManager>()?.getUnlimitedLevel();
        return stages.GetNext(won.index);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
