using System.Diagnostics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Core;

namespace Headscratch.Game.Data;

/// <summary>
/// Owns what the game remembers and what the designers authored: the stage catalogue, thumbnails, daily-reward
/// amounts, the tunable rules and the saved progress. Loads the save on its first frame, merges it into the
/// catalogue, announces it, and writes the progress back when asked and at quit.
/// </summary>
public sealed class DataManager : LazySingleton<DataManager>
{
    public const string SaveFileName = "GameData";

    /// <summary>Real seconds between tries while the progress cannot be written.</summary>
    public const float SaveRetrySeconds = 5f;

    [SerializeField] internal ThumbnailManager? thumbnailAsset;
    [SerializeField] internal StagesAsset? stagesAsset;
    [SerializeField] internal DailyRewardData? dailyRewardData;
    [SerializeField] internal GameConfig gameConfig = new();
    internal int typeMap;
    [SerializeField] internal bool isSetupRemoteConfig;

    /// <summary>Catalogue indexes whose cell in the level list must be redrawn.</summary>
    public List<int> needUpdateLevel = new();

    /// <summary>Raised once, when loading ends; handlers run in the order they were added.</summary>
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public Action? OnDataLoaded;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static event Action? OnDataLoaded { add => shared.OnDataLoaded += value; remove => shared.OnDataLoaded -= value; }

    /// <summary>Why the save file must not be written over this session (it could not be read or kept aside); null when it may.</summary>
    public string? SaveKeptOff { get; private set; }

    /// <summary>Why the last write of the progress failed; null while writes succeed.</summary>
    public string? SaveFailure { get; private set; }

    private double saveRetryAt = double.PositiveInfinity;

    /// <summary>The saved progress; null until loading ends.</summary>
    public GameData? gameData { get; private set; }

    public ThumbnailManager? ThumbnailAsset => thumbnailAsset;
    public StagesAsset? StagesAsset => stagesAsset;
    public DailyRewardData? DailyRewardData => dailyRewardData;
    public GameConfig GameConfig => gameConfig;
    public UserData? UserData => gameData?.user;
    public int TypeMap { get => typeMap; set => typeMap = value; }
    public bool IsSetupRemoteConfig { get => isSetupRemoteConfig; set => isSetupRemoteConfig = value; }

    /// <summary>The stage being played or about to be played; null without a catalogue.</summary>
    public StageData? CurrentStage
    {
        get => stagesAsset?.Current;
        set
        {
            if (stagesAsset is not null && value is not null) stagesAsset.Current = value;
        }
    }

    /// <summary>Gives the data manager the data assets the scene holds.</summary>
    public void UseAssets(StagesAsset? stages, ThumbnailManager? thumbnails, DailyRewardData? dailyReward)
    {
        stagesAsset = stages;
        thumbnailAsset = thumbnails;
        dailyRewardData = dailyReward;
    }

    protected override void Start() => Load();

    protected override void OnApplicationQuit() => Save();

    /// <summary>While the progress cannot be written, it is written again every <see cref="SaveRetrySeconds"/>.</summary>
    protected override void Update()
    {
        if (SaveFailure is null || Time.RealTime < saveRetryAt) return;
        saveRetryAt = double.PositiveInfinity; // the answer of this try sets the next one
        Save();
    }

    protected override void OnDestroy()
    {
        // the handlers belong to this scene's components
        if (instance == this) shared.OnDataLoaded = null;
        base.OnDestroy();
    }

    private void Load()
    {
        var watch = Stopwatch.StartNew();
        var fresh = new GameData();
        var saved = SaveStore.Load<GameData>(SaveFileName, out string? keepOff);
        SaveKeptOff = keepOff;
        if (saved is not null)
        {
            if (stagesAsset is null)
                fresh.stages = saved.stages; // nothing to merge into: keep the saved stages for the next save
            else if (saved.stages is { Count: > 0 } stages)
                Merge(stagesAsset, stages);
            if (saved.user is not null) fresh.user = saved.user;
            Log.Info("LoadData in " + watch.ElapsedMilliseconds + "ms");
        }
        gameData = fresh;
        typeMap = fresh.typeMap;
        RaiseDataLoaded();
        Application.TargetFrameRate = 60;
    }

    /// <summary>
    /// Unlocked saved stages are applied to the first catalogue stage of the same level; saved stages whose level the
    /// catalogue lacks (generated ones, or ones a shorter catalogue dropped) are kept after it as they were saved.
    /// One pass over an index of the levels, so that a save of any size loads in time linear in its stages.
    /// </summary>
    private static void Merge(StagesAsset catalogue, List<StageData> saved)
    {
        var byLevel = new Dictionary<int, StageData>(catalogue.list.Count + saved.Count);
        foreach (var stage in catalogue.list) byLevel.TryAdd(stage.level, stage);
        foreach (var stage in saved)
        {
            if (byLevel.TryGetValue(stage.level, out var own))
            {
                if (stage.isUnlocked) catalogue.LoadLevelFromData(own, stage);
            }
            else
            {
                catalogue.KeepSavedStage(stage);
                byLevel.Add(stage.level, stage);
            }
        }
    }

    private static void RaiseDataLoaded()
    {
        if (shared.OnDataLoaded is not { } loaded) return;
        foreach (var handler in loaded.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error("[DataManager] OnDataLoaded handler failed: " + e);
            }
        }
    }

    /// <summary>
    /// Writes the progress file with every stage of the catalogue; the write itself runs off the main thread.
    /// Does nothing before loading has ended, nor over a file that must be left as it is.
    /// </summary>
    public void Save()
    {
        if (gameData is null) return;
        if (SaveKeptOff is not null)
        {
            Log.Warning("[SaveData] " + SaveFileName + ".gd is not written over: " + SaveKeptOff);
            return;
        }
        var watch = Stopwatch.StartNew();
        if (stagesAsset is not null) gameData.stages = stagesAsset.stageSaveList;
        Log.Info("ConvertData in " + watch.ElapsedMilliseconds + "ms");
        SaveStore.Save(SaveFileName, gameData, SaveAnswered);
        Log.Info("SaveData in " + watch.ElapsedMilliseconds + "ms");
    }

    /// <summary>The player hears of the first failure and of the first success after failures; failures are tried again.</summary>
    private void SaveAnswered(FileWriteOutcome outcome)
    {
        if (outcome.Error is { } problem)
        {
            if (SaveFailure is null) EventDispatcher.Instance.PostEvent(EventID.SaveNews, new SaveNews(problem));
            SaveFailure = problem.Message;
            saveRetryAt = Time.RealTime + SaveRetrySeconds;
        }
        else if (outcome.Written && SaveFailure is not null)
        {
            SaveFailure = null;
            saveRetryAt = double.PositiveInfinity;
            EventDispatcher.Instance.PostEvent(EventID.SaveNews, new SaveNews(null));
        }
    }

    /// <summary>Maintenance: back to a fresh catalogue, and the save file and stored settings removed.</summary>
    public void ResetData()
    {
        try
        {
            (stagesAsset ?? throw new InvalidOperationException("the scene gives no stage catalogue")).ResetData();
            Reset();
            Log.Info("Reset and Update data to BUILD!!!");
        }
        catch (Exception e)
        {
            Log.Error("Please update and save DATA before build!!!" + e);
        }
    }

    /// <summary>Deletes the save file and every stored setting; the data in memory is not touched.</summary>
    public static void Reset()
    {
        FileExtend.Delete(SaveStore.PathOf(SaveFileName));
        StoredSettings.DeleteAll();
        Log.Info("Reset game data");
    }
}
