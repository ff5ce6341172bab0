/*
 * Runs a two-state loop: Start caches the renderer and both durations, then Update adds frame time
 * to one shared timer and switches state and animation when the current duration is reached.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;


namespace Headscratch.Game.Levels;

/// <summary>A decoration that idles for 3 to 8 seconds, then walks for exactly its walk animation's length, and so on.</summary>
public sealed class AnimalMoving : Component
{
    public const float MinIdleSeconds = 3f;
    public const float MaxIdleSeconds = 8f;

    public string animIdle = "idle";
    public string animWalk = "walk";
    public SkeletonRenderer? anim;
    public float idleDuration;
    public float walkDuration;
    public AnimalState animalState;

    /// <summary>Seconds in the current state.</summary>
    public float currentTime;

    protected override void Start()
    {
        anim = GetComponent<SkeletonRenderer>();
        idleDuration = DrawIdleDuration();
        animalState = AnimalState.IDLE;
        // Without a measurable walk animation the length falls back to 0, so a walk ends on the
        // next update.
        walkDuration = LevelAnimation.Length(anim, animWalk) ?? 0;
    }

    protected override void Update()
    {
        currentTime += Time.DeltaTime;
        // The else-if below allows at most one switch per update; time past the limit is dropped
        // by the reset.
        if (animalState == AnimalState.WALK && currentTime >= walkDuration)
        {
            currentTime = 0;
            LevelAnimation.Play(anim, animIdle, loop: true);
            animalState = AnimalState.IDLE;
        }
        else if (animalState == AnimalState.IDLE && currentTime >= idleDuration)
        {
            currentTime = 0;
            LevelAnimation.Play(anim, animWalk, loop: true);
            animalState = AnimalState.WALK;
            // Drawn now for the idle that follows this walk.
            idleDuration = DrawIdleDuration();
        }
    }

    /// <summary>
    /// NextSingle is at least 0 and below 1, so 0.5 gives 3 + 0.5 * 5 = 5.5 seconds.
    /// </summary>
    private static float DrawIdleDuration() => MinIdleSeconds + Random.Shared.NextSingle() * (MaxIdleSeconds - MinIdleSeconds);
}
