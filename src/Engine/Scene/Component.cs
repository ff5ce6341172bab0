using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tasks;

namespace Headscratch.Engine.Scene;

/// <summary>
/// A component on a scene object. Subclasses override the lifecycle hooks they need:
/// Awake (creation), OnEnable/OnDisable, Start (before the first Update), Update, LateUpdate, OnDestroy,
/// and the application notifications.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool running;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal List<FrameTask>? tasks;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;

    public new string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Enabled flag; a disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || IsDestroyed || sceneObject is null || !sceneObject.ActiveInHierarchy || sceneObject.IsUnderConstruction) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => running;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        OnAttached();
    }

    /// <summary>The component has just been put on its object, before any lifecycle hook.</summary>
    internal virtual void OnAttached() { }

    internal void SetEnabledSilently(bool value) => enabled = value;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    /// <summary>Runs the creation hook if it has not run, then enables. Called when the object becomes active.</summary>
    internal void Activate()
    {
        if (!awoken)
        {
            awoken = true;
            Hook(static c => c.Awake());
        }
        if (enabled && !running && !IsDestroyed && sceneObject!.ActiveInHierarchy)
            DoEnable();
    }

    /// <summary>Called when the object stops being active in the hierarchy.</summary>
    internal void Deactivate()
    {
        StopAllTasks();
        if (running) DoDisable();
    }

    private void DoEnable()
    {
        running = true;
        GameRuntime.Current.Loop.OnComponentEnabled(this);
        Hook(static c => c.OnEnable());
    }

    private void DoDisable()
    {
        running = false;
        GameRuntime.Current.Loop.OnComponentDisabled(this);
        Hook(static c => c.OnDisable());
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        Teardown();
        sceneObject?.components.Remove(this);
    }

    /// <summary>Disables and runs the destroy hook; used for the component alone and for whole subtrees.</summary>
    internal void Teardown()
    {
        StopAllTasks();
        if (running) DoDisable();
        IsDestroyed = true;
        if (awoken) Hook(static c => c.OnDestroy());
    }

    /// <summary>Runs a lifecycle hook; a failure is logged and the game goes on.</summary>
    private void Hook(Action<Component> hook) => FrameLoop.Guard(this, hook);

    // ---- frame tasks ----

    /// <summary>Starts a frame task owned by this component; it runs at once until its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        var task = new FrameTask(this, routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || SceneObject.IsUnderConstruction)
        {
            Log.Warning($"[{SceneObject.Name}] frame task not started: the object is inactive");
            task.Finish();
            return task;
        }
        (tasks ??= new()).Add(task);
        GameRuntime.Current.Tasks.Start(task);
        return task;
    }

    public void StopTask(FrameTask? task)
    {
        if (task is null || task.Owner != this) return;
        task.Finish();
    }

    public void StopAllTasks()
    {
        if (tasks is null) return;
        for (int i = tasks.Count - 1; i >= 0; i--)
            tasks[i].Finish();
        tasks.Clear();
    }

    internal void ForgetTask(FrameTask task) => tasks?.Remove(task);

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name}({sceneObject?.Name})";
}
