/*
 * Builds a service's one component on first access and keeps it, with a shutdown flag, in per-game
 * state. Instance creates the object, Awake registers the component during AddComponent, and
 * OnDestroy sets the flag, after which Instance answers null. A derived class that overrides Awake
 * or OnDestroy must call the base method.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>A service with one instance that survives scene loads and stays gone once destroyed at shutdown.</summary>
public abstract class PersistentLazySingleton<T> : Component where T : PersistentLazySingleton<T>, new()
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public T? instance;
        public bool singletonDestroyed;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    protected static T? instance { get => shared.instance; set => shared.instance = value; }
    protected static bool singletonDestroyed { get => shared.singletonDestroyed; set => shared.singletonDestroyed = value; }

    public static T? Instance
    {
        get
        {
            if (singletonDestroyed)
            {
                Log.Warning("[Singleton] Singleton was already destroyed by quiting game. Returning null");
                return null;
            }
            if (!IsAlive(instance))
            {
                new SceneObject(typeof(T).Name).AddComponent<T>();
                // Awake has filled the field by now, not the result of AddComponent, so it is read
                // again here.
                if (IsAlive(instance)) DontDestroyOnLoad(instance.SceneObject);
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance is null && !singletonDestroyed)
        {
            instance = (T)this;
            return;
        }
        // A second copy, or one awakened after shutdown, removes only its component; its scene
        // object stays.
        if (instance != this) Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        singletonDestroyed = true;
        instance = null;
    }
}
