using System.Diagnostics;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>Real seconds between frames, and how long the process took to draw its first frame.</summary>
internal sealed class FrameTiming
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last = double.NaN;

    /// <summary>Seconds since the previous call; the first call counts one frame at the target rate.</summary>
    public float NextDelta(int targetFrameRate)
    {
        double now = watch.Elapsed.TotalSeconds;
        double delta = double.IsNaN(last) ? 1.0 / Math.Max(1, targetFrameRate) : now - last;
        last = now;
        return (float)delta;
    }

    /// <summary>Time from the start of the process to now.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }
}
