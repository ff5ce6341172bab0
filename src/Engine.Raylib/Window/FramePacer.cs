using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Holds the frame rate by sleeping until each frame's turn. Turns are a steady schedule, one period apart, so a
/// late wake-up does not shift the frames after it; a frame more than a period late starts the schedule anew
/// instead of rushing to catch up. raylib's own wait spins on the clock for the last part of each frame.
/// </summary>
internal static partial class FramePacer
{
    private static readonly Stopwatch clock = Stopwatch.StartNew();
    private static double turn = double.NaN;

    public static void Wait(int frameRate)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (frameRate <= 0)
        {
            turn = now;
            return;
        }
        double period = 1.0 / frameRate;
        turn = double.IsNaN(turn) || now - turn > 2 * period ? now : turn + period;
        if (turn > now) Sleep(turn - now);
    }

    private static void Sleep(double seconds)
    {
        if (OperatingSystem.IsWindows())
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            return;
        }
        var span = new TimeSpec { Seconds = (long)seconds, Nanoseconds = (long)((seconds - Math.Floor(seconds)) * 1e9) };
        nanosleep(span, 0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int nanosleep(in TimeSpec duration, nint remaining);
}
