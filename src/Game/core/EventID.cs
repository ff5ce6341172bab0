using Headscratch.Game.Levels.Drag;

namespace Headscratch.Game.Core;

/// <summary>The bus's event identifiers. The values are fixed; the gaps are intended.</summary>
public enum EventID
{
    None = 0,
    OnCheckLevelPass = 1,
    OnWaitWin = 2,
    InitLevel = 10,
    InitLevelInfo = 11,
    FinishLevel = 12,
    ShowHint = 13,
    ShowListLevel = 14,
    HideListLevel = 15,
    ShowSetting = 16,
    HideSetting = 17,
    ShowTutorial = 18,
    LevelContent = 19,
    BattleStart = 20,
    BattleEnd = 21,
    InternetConnection = 22,
    ShowLanguage = 23,
    HideLanguage = 24,
    ChangeLanguage = 25,
    FindEvidence = 30,
    CollectEvidence = 31,
    /// <summary>How many judged pieces a find level has found: a <see cref="FoundCount"/>.</summary>
    FoundProgress = 32,
    HintRemain = 40,
    HintTextContent = 41,
    IngameWarning = 50,
    /// <summary>A refused move nearly counted: the HUD says so.</summary>
    NearMiss = 51,
    ShowDailyReward = 60,
    HideDailyReward = 61,
    AddBrainPoint = 70,
    CheckDrag = 80,
    IsDrag = 81,
    /// <summary>A piece that stays where it is dropped was let go: the <see cref="DragDrop"/>.</summary>
    DropInPlace = 82,
    OpenDaily = 90,
    SplashHide = 100,
    OnCheckDraw = 110,
    OnCheckPowerBar = 111,
    SuggestTouchHint = 120,
    GDPRDone = 121,
    /// <summary>A reminder fell due while the game runs; the payload is its text.</summary>
    ReminderDue = 130,
    /// <summary>Saving failed for the first time (the payload, a <see cref="SaveNews"/>, says why) or works again.</summary>
    SaveNews = 131,
}

/// <summary>Listener tiers: every Early handler of a post runs before the Normal ones, and Late after them.</summary>
public enum EventType
{
    Early = 0,
    Normal = 1,
    Late = 2,
}
