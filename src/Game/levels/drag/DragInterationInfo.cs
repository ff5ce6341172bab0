using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;


namespace Headscratch.Game.Levels.Drag;

/// <summary>What a drag level's main object must reach, and the animations it then plays.</summary>
[Serializable]
public sealed class DragInterationInfo
{
    /// <summary>Played group by group; an empty entry closes one group and opens the next.</summary>
    public List<SkeletonAnimation?> anims = new();

    public Transform? target;
}
