using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

/// <summary>A component that writes each hook it receives, tagged with its object's name, into its test's journal.</summary>
internal sealed class Recorder : Component
{
    private static readonly AsyncLocal<List<string>?> journal = new();

    /// <summary>The journal of the running test (of its flow), so that tests side by side keep theirs apart.</summary>
    public static List<string> Journal => journal.Value ??= new();
    public Action<Recorder>? onUpdate;

    /// <summary>
    /// A destroyed object still gives its name, so hooks that arrive during teardown can be told
    /// apart.
    /// </summary>
    private void Note(string hook) => Journal.Add($"{(IsAlive(SceneObject) || SceneObject.IsDestroyed ? SceneObject.Name : "?")}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The hook is noted before the callback runs, so whatever the callback sets off is journalled
    /// after it.
    /// </summary>
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
}

internal sealed class EngineTestHost : IDisposable
{
    public HeadlessHost Host { get; } = new();

    /// <summary>
    /// The host is created by its property initialiser, which runs before this body, so entries
    /// made during start-up are wiped too.
    /// </summary>
    public EngineTestHost() => Recorder.Journal.Clear();

    public void Dispose() => Host.Dispose();
}
