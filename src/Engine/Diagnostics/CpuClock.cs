/*
 * Reads CPU time through kernel32 on Windows and libc's clock_gettime elsewhere, and turns either
 * result into a TimeSpan. The values are running totals, so a caller such as FrameStats subtracts
 * two readings. For Thread, both readings must come from the same thread.
 */
using System.Runtime.InteropServices;

namespace Headscratch.Engine.Diagnostics;

/// <summary>CPU time used so far by the calling thread and by the whole process, from the OS's clocks (zero where it does not tell).</summary>
internal static class CpuClock
{
    public static TimeSpan Thread() => OperatingSystem.IsWindows()
        ? Windows(GetThreadTimes(GetCurrentThread(), out _, out _, out long k, out long u), k, u)
        : Posix(OperatingSystem.IsMacOS() ? 16 : 3);

    public static TimeSpan Process() => OperatingSystem.IsWindows()
        ? Windows(GetProcessTimes(GetCurrentProcess(), out _, out _, out long k, out long u), k, u)
        : Posix(OperatingSystem.IsMacOS() ? 12 : 2);

    /// <summary>
    /// A tick is 100 ns: 2 s and 500 ns become 20,000,000 + 5 ticks.
    /// </summary>
    private static TimeSpan Posix(int clock)
        => clock_gettime(clock, out var t) == 0 ? TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100) : TimeSpan.Zero;

    /// <summary>
    /// Windows reports both times in 100 ns units, the length of a tick, so their sum needs no
    /// scaling.
    /// </summary>
    private static TimeSpan Windows(bool ok, long kernel, long user) => ok ? TimeSpan.FromTicks(kernel + user) : TimeSpan.Zero;

    /// <summary>
    /// The native call fills this by position, so the fields must keep their order and size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")] private static extern int clock_gettime(int clock, out TimeSpec time);
    [DllImport("kernel32")] private static extern nint GetCurrentThread();
    [DllImport("kernel32")] private static extern nint GetCurrentProcess();
    [DllImport("kernel32")] private static extern bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
    [DllImport("kernel32")] private static extern bool GetProcessTimes(nint process, out long creation, out long exit, out long kernel, out long user);
}
