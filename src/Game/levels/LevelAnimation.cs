using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;


namespace Headscratch.Game.Levels;

/// <summary>Named skeletal animations of level objects: their lengths, and starting them on track 0. Failures are logged.</summary>
internal static class LevelAnimation
{
    /// <summary>The animation's length in seconds, or null (logged) when the skeleton or the animation is missing.</summary>
    public static float? Length(SkeletonRenderer? anim, string name)
    {
        if (!EngineObject.IsAlive(anim) || !anim.IsValid)
        {
            Log.Error($"[LevelAnimation] no skeleton to play \"{name}\" on{(anim is null ? "" : " (" + anim.Name + ")")}");
            return null;
        }
        if (anim.SkeletonData.FindAnimation(name) is not { } clip)
        {
            Log.Error($"[{anim.Name}] animation \"{name}\" is not in skeleton \"{anim.SkeletonData.Name}\"");
            return null;
        }
        return Math.Max(0f, clip.Duration);
    }

    /// <summary>Starts the animation on track 0 at <paramref name="timeScale"/>; its length, or null when it cannot play.</summary>
    public static float? Play(SkeletonRenderer? anim, string name, bool loop, float timeScale = 1f)
    {
        if (Length(anim, name) is not { } length) return null;
        var entry = anim!.AnimationState.SetAnimation(0, name, loop);
        entry.TimeScale = timeScale;
        return length;
    }
}
