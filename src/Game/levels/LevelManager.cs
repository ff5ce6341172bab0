using System.Collections;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.Templates;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Services;

namespace Headscratch.Game.Levels;

/// <summary>
/// Turns the catalogue's current stage into a live level on every <see cref="EventID.InitLevel"/>: ends the
/// previous level, loads the stage's template by key "Level/" + its name (or takes the one preloaded for it),
/// instantiates it and announces it, then preloads the following stage's template, whose art the window draws in the
/// background meanwhile (a level is built once its art is ready, or after <see cref="ArtWaitSeconds"/>). At the end
/// of the catalogue it appends generated stages. It also flashes the wrong-answer effect.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string KeyPrefix = "Level/";
    public const float PreloadDelay = 1f;
    public const float WrongEffectSeconds = 2f;
    public const float ArtWaitSeconds = 3f;

    /// <summary>The loaded template of the stage being played; held from the loader until released.</summary>
    public SceneTemplate? currentLevel;

    /// <summary>The preloaded template of the stage after the current one, or none.</summary>
    public SceneTemplate? nextLevel;

    /// <summary>The live instance of <see cref="currentLevel"/>.</summary>
    public Level? levelInstance;

    /// <summary>Parent of the live level.</summary>
    public Transform? levelTransform;

    /// <summary>Scene sprite whose picture changes at every level start.</summary>
    public SpriteRenderer? mask;

    public SceneObject? WrongEffect;
    public List<Sprite> listMaskSpr = new();

    /// <summary>The key of the last preload request.</summary>
    public string Adrress = "";

    /// <summary>Counts level starts, so that a load finishing after a later start is dropped.</summary>
    private int levelStarts;

    /// <summary>The art of <see cref="currentLevel"/> and of <see cref="nextLevel"/>, kept ready by the window.</summary>
    private TextureHold? currentArt, nextArt;

    private static readonly Action<AssetRequest, Exception> failureHandler = CustomExceptionHandler;

    private static DataManager Data => DataManager.Instance;
    private static StagesAsset? Stages => Data.StagesAsset;

    protected override void Awake() => DataManager.OnDataLoaded += OnDataLoadedHandler;

    protected override void OnEnable()
    {
        EventDispatcher.Instance.RegisterListener(EventID.InitLevel, InitLevelHandler);
        EventDispatcher.Instance.RegisterListener(EventID.IngameWarning, IngameWarningHandler);
    }

    protected override void Start() => AssetLoader.FailureHandler = failureHandler;

    protected override void OnDisable()
    {
        BusListeners.Remove(EventID.InitLevel, InitLevelHandler);
        BusListeners.Remove(EventID.IngameWarning, IngameWarningHandler);
    }

    protected override void OnDestroy()
    {
        currentArt?.Release();
        nextArt?.Release();
        DataManager.OnDataLoaded -= OnDataLoadedHandler;
        if (AssetLoader.FailureHandler == failureHandler) AssetLoader.FailureHandler = null;
    }

    private void OnDataLoadedHandler()
    {
        RememberAuthoredCount();
        this.PostEvent(EventID.InitLevel);
        MusicManager.Play(null, 0, true, 0.5f, 0);
    }

    public void InitLevelHandler(object? payload)
    {
        if (Data.CurrentStage is not { } stage)
        {
            Log.Error("[LevelManager] there is no stage to play: the catalogue is empty");
            return;
        }
        levelStarts++;
        PutMaskPicture();
        Log.Info("INIT " + stage.name);
        if (currentLevel is not null)
        {
            AssetLoader.Release(currentLevel);
            currentLevel = null;
        }
        EndPreviousLevel();
        currentArt?.Release();
        currentArt = null;
        if (nextLevel is not null && nextLevel.Name == stage.name)
        {
            currentLevel = nextLevel;
            (currentArt, nextArt) = (nextArt, null);
            nextLevel = null;
            StartTask(InitWhenArtIsReady(levelStarts));
            return;
        }
        if (nextLevel is not null) AssetLoader.Release(nextLevel);
        nextLevel = null;
        nextArt?.Release();
        nextArt = null;
        StartTask(LoadLevel(stage.name ?? "", levelStarts));
    }

    private void PutMaskPicture()
    {
        if (!IsAlive(mask)) return;
        mask.Sprite = listMaskSpr.OrderBy(static _ => Random.Shared.Next()).FirstOrDefault();
    }

    /// <summary>Destroys everything under the level parent; it is switched off at once so that nothing of it runs on.</summary>
    private void EndPreviousLevel()
    {
        if (!IsAlive(levelTransform)) return;
        foreach (var child in levelTransform.Children.ToArray())
        {
            child.SceneObject.SetActive(false);
            Destroy(child.SceneObject);
        }
    }

    private IEnumerator LoadLevel(string stageName, int start)
    {
        var request = AssetLoader.LoadAsync<SceneTemplate>(KeyPrefix + stageName);
        yield return request;
        if (start != levelStarts)
        {
            AssetLoader.Release(request); // another level started meanwhile
            yield break;
        }
        if (request.Result is not { } template)
        {
            Unplayable(stageName, request.Error);
            yield break;
        }
        currentLevel = template;
        currentArt = template.HoldTextures();
        yield return InitWhenArtIsReady(start);
    }

    /// <summary>Builds the current level once its art is ready, so that its first frames do not wait for rasterizing.</summary>
    private IEnumerator InitWhenArtIsReady(int start)
    {
        if (currentArt is { IsReady: false } art)
        {
            float deadline = Time.RealTime + ArtWaitSeconds;
            yield return new WaitUntil(() => art.IsReady || Time.RealTime >= deadline);
        }
        if (start == levelStarts) InitLevel();
    }

    /// <summary>Instantiates the current template under the level parent and runs the after-start steps.</summary>
    private void InitLevel()
    {
        var root = currentLevel!.Instantiate(levelTransform);
        root.Name = currentLevel.Name;
        levelInstance = root.GetComponent<Level>();
        if (levelInstance is null) Log.Error($"[LevelManager] the template \"{currentLevel.Name}\" has no Level on its root");
        AfterInitLevel();
    }

    private void AfterInitLevel()
    {
        FirebaseManager.Instance?.LogEvent("Level_start");
        this.PostEvent(EventID.InitLevelInfo, levelInstance);
        Tween.DelayedCall(PreloadDelay, () =>
        {
            if (Data.CurrentStage is { } current && Stages is { } stages && current.index + 1 >= stages.list.Count)
                getUnlimitedLevel();
            PreloadLevel();
        }).SetTarget(this);
    }

    /// <summary>
    /// A stage whose template did not load: the level area says so and offers the next level, and the next stage
    /// becomes current (unlocked, saved) so that no later start lands on this one again.
    /// </summary>
    private void Unplayable(string stageName, Exception? error)
    {
        Log.Error($"[LevelManager] the level \"{stageName}\" cannot be played: its template did not load ({error?.Message})");
        if (Data.CurrentStage is not { } stage || Stages is not { } stages) return;
        UnplayableLevelNotice.Show(levelTransform, stage.level, missing: error is InvalidKeyException);
        if (stages.GetNext(stage.index) is null) getUnlimitedLevel();
        if (stages.GetNext(stage.index) is not { } next) return;
        next.isUnlocked = true;
        stages.Current = next;
        Data.Save();
    }

    private void PreloadLevel()
    {
        if (Data.CurrentStage is not { } current || Stages is not { } stages) return;
        if (current.index + 1 < stages.list.Count) StartTask(Preload(current.index + 1));
    }

    private IEnumerator Preload(int stageIndex)
    {
        if (Stages?.StageStatus(stageIndex) is not { } stage) yield break;
        Adrress = KeyPrefix + stage.name;
        var request = AssetLoader.LoadAsync<SceneTemplate>(Adrress);
        yield return request;
        if (request.Result is not { } template) yield break;
        if (nextLevel is not null) AssetLoader.Release(nextLevel); // at most one preload is held
        nextArt?.Release();
        nextLevel = template;
        nextArt = template.HoldTextures();
    }

    public void IngameWarningHandler(object? payload)
    {
        if (!IsAlive(WrongEffect)) return;
        bool wrong = payload is true;
        WrongEffect.SetActive(wrong);
        if (!wrong) return;
        var effect = WrongEffect;
        Tween.DelayedCall(WrongEffectSeconds, () => { if (IsAlive(effect)) effect.SetActive(false); }).SetTarget(effect);
    }

    /// <summary>Unknown keys are expected (a stage without a template) and stay quiet; other failures are logged.</summary>
    public static void CustomExceptionHandler(AssetRequest request, Exception error)
    {
        if (error.GetType() == typeof(InvalidKeyException)) return;
        AssetLoader.LogFailure(request, error);
    }
}
