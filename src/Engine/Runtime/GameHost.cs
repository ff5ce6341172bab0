using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;

namespace Headscratch.Engine.Runtime;

/// <summary>
/// The engine's loop. <see cref="Step"/> runs one frame:
/// input, first-frame hooks, per-frame hooks, frame tasks, tweens, after-all-updates hooks,
/// trigger contacts, drawing, end-of-frame waits, deferred destroys.
/// </summary>
public class GameHost : IDisposable
{
    private bool shutDown;

    public GameHost(IPlatform platform, string? dataDir = null, string? contentRoot = null)
    {
        string data = Headscratch.Engine.Storage.DataFolder.Resolve(dataDir);
        Log.OpenFile(Path.Combine(data, LogFileName));
        // the first line of every run names the version
        Log.Info($"[{Application.ProductName}] {Application.Version} started, data folder {data}");
        Runtime = new GameRuntime(platform, data, contentRoot ?? DefaultContentRoot());
    }

    public const string LogFileName = "game.log";

    public GameRuntime Runtime { get; }
    public FrameClock Clock => Runtime.Clock;
    public SceneGraph Scene => Runtime.Scene;

    /// <summary>Runs one frame in which <paramref name="unscaledDelta"/> real seconds have passed.</summary>
    public void Step(float unscaledDelta)
    {
        var rt = Runtime;
        using var asCurrent = rt.MakeCurrent();
        rt.Clock.Advance(unscaledDelta);
        BeforeFrame();
        rt.Platform.BeginFrame(rt);
        rt.RunPhase(FramePhase.Input);
        rt.MainThread.Drain();
        rt.Loop.RunStarts();
        rt.Loop.RunUpdates();
        rt.Tasks.RunFrame();
        rt.RunPhase(FramePhase.Tweens);
        rt.Loop.RunLateUpdates();
        rt.RunPhase(FramePhase.Contacts);
        rt.RunPhase(FramePhase.Draw);
        rt.Platform.Render(rt);
        rt.Tasks.RunEndOfFrame();
        rt.Scene.FlushDestroys();
        if (rt.Platform.CloseRequested) rt.QuitRequested = true;
    }

    /// <summary>Runs at the start of every frame, before the backend's input.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>Runs frames at the backend's pace until the game or the user asks to quit, or the time limit passes.</summary>
    public void Run(double? quitAfterSeconds = null)
    {
        while (!Runtime.QuitRequested)
        {
            Step(Runtime.Platform.WaitForNextFrame());
            if (quitAfterSeconds is { } limit && Runtime.Clock.RealTime >= limit) break;
        }
        Quit();
    }

    public void NotifyFocus(bool hasFocus) => Broadcast(c => c.OnApplicationFocus(hasFocus));
    public void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>Application quit: the quit notification, then every object is destroyed, pending file writes end and the settings are saved.</summary>
    public void Quit()
    {
        if (shutDown) return;
        shutDown = true;
        using var asCurrent = Runtime.MakeCurrent();
        Runtime.IsQuitting = true;
        Broadcast(c => c.OnApplicationQuit());
        Runtime.Scene.DestroyAll();
        // what the quit saved is on its way to the disk: the game ends when it is there
        if (Runtime.TryGetSystem<FileWriteQueue>(out var writes)) writes!.WaitForPending();
        Runtime.Settings.Save();
        Runtime.Platform.Shutdown();
    }

    private void Broadcast(Action<Component> notify)
    {
        using var asCurrent = Runtime.MakeCurrent();
        foreach (var c in Runtime.Scene.FindObjectsOfType<Component>(includeInactive: false))
            if (c.IsActiveAndEnabled) FrameLoop.Guard(c, notify);
    }

    /// <summary>The content folder: the one beside the executable, else the nearest "content" folder above the working directory.</summary>
    public static string DefaultContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    public virtual void Dispose()
    {
        Quit();
        Runtime.Dispose();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The game with the null backend: tests and tools step frames with chosen durations.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(string? dataDir = null, string? contentRoot = null)
        : base(new NullPlatform(), dataDir ?? CreateTempDataDir(), contentRoot) { }

    /// <summary>
    /// Whether each frame first waits for the runtime's background work (asset reads), so that what a stepped
    /// frame sees does not depend on how busy the machine is. Off to look at a load still in flight.
    /// </summary>
    public bool WaitsForBackgroundWork { get; set; } = true;

    protected override void BeforeFrame()
    {
        if (WaitsForBackgroundWork && !Runtime.Background.WaitIdle(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("background work still running after 30 s");
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Steps frames of <paramref name="delta"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, float delta = 1f / 60f)
    {
        double end = Clock.RealTime + seconds - delta * 1e-3; // float frame lengths do not add up exactly
        while (Clock.RealTime < end) Step(delta);
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30, float delta = 1f / 60f)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end) return false;
            Step(delta);
        }
        return true;
    }

    private static string CreateTempDataDir()
        => Directory.CreateTempSubdirectory("headscratch-").FullName;
}
