using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels;

/// <summary>A target of a target-based mechanic: which one the hint points at and whether it is done.</summary>
[Serializable]
public sealed class MainItem
{
    public Transform? transform;
    public int index;
    public bool isHintChosen;
    public bool isFinish;
}
