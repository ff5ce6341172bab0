using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>A service with one instance in the current scene, created on first use.</summary>
public abstract class LazySingleton<T> : Component where T : LazySingleton<T>, new()
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public T? instance;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    protected static T? instance { get => shared.instance; set => shared.instance = value; }

    public static T Instance
    {
        get
        {
            if (!IsAlive(instance))
                new SceneObject(typeof(T).Name).AddComponent<T>();
            return instance!;
        }
    }

    /// <summary>The instance, when one lives; never creates it.</summary>
    public static T? Existing => IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        if (instance is null)
            instance = (T)this;
        else if (instance != this)
            Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
