using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Game.Tests;

namespace Headscratch.Content.Tests;

/// <summary>
/// The whole game on a headless host with the shipped content and a fresh data folder, started on one stage of
/// the catalogue as a player who has just reached it. Records what the level posts on the bus.
/// </summary>
internal sealed class LevelSession : IDisposable
{
    private static readonly EventID[] Recorded = [EventID.IngameWarning, EventID.OnWaitWin, EventID.OnCheckLevelPass, EventID.FinishLevel];
    private readonly List<(EventID Id, object? Payload)> posts = new();

    public LevelSession(string stageName)
    {
        Host = new HeadlessHost(contentRoot: ContentFolder.Root);
        try { Begin(stageName); }
        catch
        {
            Host.Dispose();
            throw;
        }
        Stage = Data.CurrentStage!;
    }

    private void Begin(string stageName)
    {
        foreach (var id in Recorded) EventDispatcher.Instance.RegisterListener(id, payload => posts.Add((id, payload)));
        StartupSteps.ConsentGivenBefore();
        Manager = GameScene.Build().GetComponentInChildren<LevelManager>()
            ?? throw new InvalidOperationException("the scene has no level manager");
        UntilLive(Stages.list[0].name!);
        Host.EndSplashNow();
        var first = Manager.levelInstance;
        var stage = Stages.list.First(s => s.name == stageName);
        stage.isUnlocked = true;
        Data.CurrentStage = stage;
        using var log = Log.Capture();
        EventDispatcher.Instance.PostEvent(EventID.InitLevel); // a fresh start, also of the first stage
        UntilLive(stageName, except: first);
        Host.StepFrames(2); // the level's first frame
        StartErrors = log.Messages(LogLevel.Error).ToList();
        posts.Clear();
    }

    public HeadlessHost Host { get; }
    public LevelManager Manager { get; private set; } = null!;

    /// <summary>The stage being played.</summary>
    public StageData Stage { get; }

    public Level Level => Manager.levelInstance!;
    public SceneTemplate Template => Manager.currentLevel!;
    public static DataManager Data => DataManager.Instance;
    public StagesAsset Stages => Data.StagesAsset!;

    /// <summary>The errors logged while the stage's level loaded and began.</summary>
    public IReadOnlyList<string> StartErrors { get; private set; } = [];

    public void Play(IEnumerable<SolutionStep> steps) => Host.Play(steps, Level.SceneObject);

    public IEnumerable<object?> PostsOf(EventID id) => posts.Where(p => p.Id == id).Select(p => p.Payload);

    public bool Won => PostsOf(EventID.OnCheckLevelPass).Any();

    /// <summary>Starts the same stage again and steps until its new level is live.</summary>
    public void Restart()
    {
        var old = Manager.levelInstance;
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);
        UntilLive(Stage.name!, except: old);
        Host.StepFrames(2);
    }

    /// <summary>Steps until the level reports its win; false when it has not within <paramref name="seconds"/>.</summary>
    public bool UntilWon(double seconds = 15) => Host.StepUntil(() => Won, seconds);

    /// <summary>
    /// Steps until the named level is live. The template loads on a worker: while the main thread has nothing
    /// handed over, each frame waits a little for it, so a slow disk does not eat the frames.
    /// </summary>
    private void UntilLive(string name, Level? except = null)
    {
        using var log = Log.Capture();
        for (int frame = 0; frame < 600; frame++)
        {
            if (Manager.levelInstance is { } level && level != except && EngineObject.IsAlive(level) && level.Name == name) return;
            if (Host.Runtime.MainThread.IsEmpty)
                SpinWait.SpinUntil(() => !Host.Runtime.MainThread.IsEmpty, TimeSpan.FromMilliseconds(20));
            Host.Step(HeadlessPointer.FrameTime);
        }
        throw new InvalidOperationException($"the level {name} did not start: " + string.Join("\n", log.Messages(LogLevel.Error)));
    }

    /// <summary>Steps until the template of the stage after this one is preloaded (it loads on a worker, in real time).</summary>
    public void UntilNextPreloaded()
    {
        for (int frame = 0; frame < 600 && Manager.nextLevel is null; frame++)
        {
            if (Host.Runtime.MainThread.IsEmpty)
                SpinWait.SpinUntil(() => !Host.Runtime.MainThread.IsEmpty, TimeSpan.FromMilliseconds(20));
            Host.Step(HeadlessPointer.FrameTime);
        }
        if (Manager.nextLevel is null) throw new InvalidOperationException($"the stage after {Stage.name} was not preloaded");
    }

    public void Dispose() => Host.Dispose();
}
