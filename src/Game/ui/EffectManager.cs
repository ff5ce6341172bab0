using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.UI;

/// <summary>Holds the win effect of the scene and shows it on request.</summary>
public sealed class EffectManager : Component
{
    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public EffectManager? instance;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static EffectManager? instance { get => shared.instance; set => shared.instance = value; }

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
