using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;


namespace Headscratch.Game.Core;

/// <summary>Small shared helpers: the safe way to play a named skeletal animation and to read its length.</summary>
public static partial class Util
{
    /// <summary>Plays the animation on track 0, looping when asked, at <paramref name="timeScale"/>; a failure is logged and swallowed.</summary>
    public static void DisplaySpineAnim(string animName, SkeletonAnimation? skeleton, bool isLoop, float timeScale)
        => Display(animName, skeleton, isLoop, timeScale);

    public static void DisplaySpineAnim(string animName, SkeletonGraphic? skeleton, bool isLoop, float timeScale)
        => Display(animName, skeleton, isLoop, timeScale);

    /// <summary>The animation's length in seconds; 0 when it is negative or cannot be found (logged).</summary>
    public static float GetSpineAnimDuration(string animName, SkeletonAnimation? skeleton) => Duration(animName, skeleton);

    public static float GetSpineAnimDuration(string animName, SkeletonGraphic? skeleton) => Duration(animName, skeleton);

    private static void Display(string animName, SkeletonRenderer? skeleton, bool isLoop, float timeScale)
    {
        try
        {
            var entry = Live(skeleton).AnimationState.SetAnimation(0, animName, isLoop);
            entry.TimeScale = timeScale;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    private static float Duration(string animName, SkeletonRenderer? skeleton)
    {
        try
        {
            float duration = Live(skeleton).SkeletonData.GetAnimation(animName).Duration;
            return duration < 0 ? 0 : duration;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return 0;
        }
    }

    private static SkeletonRenderer Live(SkeletonRenderer? skeleton)
        => EngineObject.IsAlive(skeleton) ? skeleton : throw new ArgumentNullException(nameof(skeleton), "no skeleton to animate");
}
