namespace Headscratch.Engine.Runtime;

/// <summary>Frame durations and the game (scaled) and real (unscaled) clocks, advanced once a frame.</summary>
public sealed class FrameClock
{
    /// <summary>The longest scaled frame step; a long stall does not jump game time further.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * MathF.Max(TimeScale, 0f);
        RealTime += unscaledDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The current runtime's clock.</summary>
public static class Time
{
    private static FrameClock Clock => GameRuntime.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static long FrameCount => Clock.FrameCount;
    public static float GameTime => (float)Clock.GameTime;
    public static float RealTime => (float)Clock.RealTime;
}
