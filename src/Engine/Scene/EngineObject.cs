using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Scene;

/// <summary>Base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the object has actually been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while destruction is requested but not yet carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The one "absent or destroyed" check.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its subtree) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj) || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        GameRuntime.Current.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys the object at once; the engine uses it when a scene is torn down.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Marks a scene object (its root) to survive scene unloads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.KeepAcrossLoads = true;

    public override string ToString() => $"{GetType().Name}({Name})";
}
