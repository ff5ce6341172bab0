using Headscratch.Engine.Skeleton;


namespace Headscratch.Game.Levels.Creative;

/// <summary>One entry of an option level's win or lose staging.</summary>
[Serializable]
public sealed class WinLoseAnim
{
    public SkeletonAnimation? anim;
    public string animName = "";

    /// <summary>The entry is played during the staging.</summary>
    public bool isShow;

    /// <summary>Seconds before the entry is played.</summary>
    public float delay;

    /// <summary>After a failed pick the object is shown again in its idle state.</summary>
    public bool showAfter;
}
