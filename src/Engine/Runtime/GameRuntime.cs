using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Tasks;
using TaskScheduler = Headscratch.Engine.Tasks.TaskScheduler;

namespace Headscratch.Engine.Runtime;

/// <summary>
/// One running game: its scene, clock, frame hooks, frame tasks, settings, subsystems and backend.
/// The current runtime belongs to the flow of control that made it current (a thread and the tasks it starts), so
/// several games can run side by side in one process: a runtime is current from its creation, and again for each
/// frame its host steps.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static readonly AsyncLocal<GameRuntime?> current = new();
    private readonly GameRuntime? before;

    private readonly Dictionary<Type, IRuntimeSystem> systems = new();
    private readonly List<Action>[] phases = [new(), new(), new(), new()];

    public static GameRuntime Current => current.Value ?? throw new InvalidOperationException("no game runtime is running");
    public static bool HasCurrent => current.Value is not null;

    public GameRuntime(IPlatform platform, string dataFolder, string contentRoot)
    {
        before = current.Value;
        Platform = platform;
        DataFolder = dataFolder;
        ContentRoot = contentRoot;
        Clock = new FrameClock();
        Loop = new FrameLoop();
        Tasks = new TaskScheduler(Clock);
        Scene = new SceneGraph();
        Settings = new SettingsStore(Path.Combine(dataFolder, SettingsStore.FileName));
        current.Value = this;
    }

    /// <summary>Makes this runtime current until the returned scope ends, when the one current before it is again.</summary>
    public CurrentScope MakeCurrent()
    {
        var outer = current.Value;
        current.Value = this;
        return new CurrentScope(outer);
    }

    public readonly struct CurrentScope(GameRuntime? outer) : IDisposable
    {
        public void Dispose() => current.Value = outer;
    }

    public IPlatform Platform { get; }
    public string DataFolder { get; }
    public string ContentRoot { get; }
    public FrameClock Clock { get; }
    public FrameLoop Loop { get; }
    public TaskScheduler Tasks { get; }
    public SceneGraph Scene { get; }
    public SettingsStore Settings { get; }
    public MainThreadQueue MainThread { get; } = new();
    public BackgroundWork Background { get; } = new();

    /// <summary>Links, haptics and device facts; the desktop host sets the real one.</summary>
    public IDevicePort Device { get; set; } = new RecordingDevicePort();
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; internal set; }
    public bool IsQuitting { get; internal set; }
    private bool disposed;

    /// <summary>The subsystem of type T, created and attached on first use.</summary>
    public T GetSystem<T>() where T : class, IRuntimeSystem, new()
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var system = new T();
        systems[typeof(T)] = system;
        system.Attach(this);
        return system;
    }

    public bool TryGetSystem<T>(out T? system) where T : class, IRuntimeSystem
    {
        bool found = systems.TryGetValue(typeof(T), out var s);
        system = s as T;
        return found;
    }

    public void AddPhaseHandler(FramePhase phase, Action handler) => phases[(int)phase].Add(handler);

    /// <summary>Runs <paramref name="handler"/> before every handler the phase has so far (a device read before the keyboard's step).</summary>
    public void AddPhaseHandlerFirst(FramePhase phase, Action handler) => phases[(int)phase].Insert(0, handler);

    internal void RunPhase(FramePhase phase)
    {
        var list = phases[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error($"[Engine] {phase} step failed: {e}"); }
        }
    }

    public void Dispose()
    {
        if (current.Value == this) current.Value = before is { disposed: false } ? before : null;
        disposed = true;
    }
}
