using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Holds the win effect of the scene and shows it on request.</summary>
public sealed class EffectManager : Component
{
    public static EffectManager? instance;

    public SceneObject? efxWin;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void SpawnEfxWin()
    {
        if (IsAlive(instance) && IsAlive(instance.efxWin)) instance.efxWin.SetActive(true);
    }
}
