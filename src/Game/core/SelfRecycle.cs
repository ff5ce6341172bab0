using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>Recycles its object to the pool a fixed time of game time after each enabling.</summary>
public sealed class SelfRecycle : Component
{
    public float timeExist;
    private float currentTime;

    protected override void OnEnable() => currentTime = timeExist;

    protected override void LateUpdate()
    {
        currentTime -= Time.DeltaTime;
        if (currentTime <= 0 && SceneObject.ActiveInHierarchy) ObjectPool.Recycle(SceneObject);
    }
}
