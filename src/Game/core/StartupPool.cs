using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>A pool to create at start: its template and how many idle copies it begins with.</summary>
[Serializable]
public sealed class StartupPool
{
    public int size;
    public SceneObject? prefab;
}

/// <summary>When the pool creates its startup pools.</summary>
public enum StartupPoolMode
{
    Awake = 0,
    Start = 1,
    CallManually = 2,
}
