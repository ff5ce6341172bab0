using System.Diagnostics;
using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Storage;

namespace Headscratch.Game.Data;

/// <summary>Where the daily reward reads the time from.</summary>
public interface IGameClock
{
    DateTime Now { get; }

    /// <summary>The clock never shows a time before <paramref name="recorded"/>, a time the save has recorded, unless that is a time it cannot trust.</summary>
    void NotBefore(DateTime recorded) { }
}

/// <summary>
/// A clock that resists changes of the machine's time. Within a run it advances with a monotonic timer from the
/// time the run started, so setting the system clock has no effect until the next start. Across runs it never goes
/// back before the latest time it has shown (kept in the stored settings) nor before the days the save records; on
/// the same boot of the machine it goes forward only as far as the machine's uptime has. A latest time more than
/// <see cref="MaxLead"/> beyond the machine's clock is a clock that was set wrong: it is not trusted, and the
/// machine's time is taken.
/// </summary>
public sealed class UnbiasedClock : IGameClock
{
    public const string LatestKey = "unbiasedClockLatest";
    public const string UptimeKey = "unbiasedClockUptime";

    /// <summary>How far beyond the machine's clock a recorded time may lie and still be trusted.</summary>
    public static readonly TimeSpan MaxLead = TimeSpan.FromDays(30);

    /// <summary>What the machine's clock may gain on its uptime between runs (corrections, rounding).</summary>
    public static readonly TimeSpan UptimeSlack = TimeSpan.FromMinutes(10);

    private readonly DateTime machineNow;
    private readonly MachineUptime? uptime;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private DateTime start;
    private DateTime lastStored;

    public UnbiasedClock(DateTime systemNow) : this(systemNow, MachineUptime.Read()) { }

    /// <summary>A clock a developer starts by hand: between such runs the machine's uptime says nothing.</summary>
    public static UnbiasedClock StartingAt(DateTime start) => new(start, null);

    public UnbiasedClock(DateTime systemNow, MachineUptime? uptime)
    {
        machineNow = systemNow;
        this.uptime = uptime;
        var latest = ReadLatest();
        if (latest > Plus(systemNow, MaxLead))
        {
            Log.Warning($"[Clock] the latest time shown, {latest:O}, is far beyond the machine's clock, {systemNow:O}: the machine's time is taken");
            latest = DateTime.MinValue;
        }
        start = Start(systemNow, latest, uptime);
        Store(start);
    }

    public DateTime Now
    {
        get
        {
            // a start near the calendar's end (a development clock may set any) holds the clock there
            var now = Plus(start, sinceStart.Elapsed);
            if (now.Date != lastStored.Date) Store(now);
            return now;
        }
    }

    public void NotBefore(DateTime recorded)
    {
        var now = Now;
        if (recorded <= now || recorded > Plus(machineNow, MaxLead)) return;
        start += recorded - now;
        Store(recorded);
    }

    /// <summary>
    /// The machine's time, held at the latest time shown when the machine's clock is behind it, and on the same
    /// boot held to the latest time plus the uptime since.
    /// </summary>
    private static DateTime Start(DateTime systemNow, DateTime latest, MachineUptime? uptime)
    {
        if (systemNow <= latest) return latest;
        if (latest == DateTime.MinValue || uptime is not { } current || ReadUptime() is not { } then
            || then.Boot != current.Boot || current.Seconds < then.Seconds) return systemNow;
        var limit = Plus(latest, TimeSpan.FromSeconds(current.Seconds - then.Seconds) + UptimeSlack);
        if (systemNow <= limit) return systemNow;
        Log.Warning($"[Clock] the machine's clock went ahead of its uptime since the last run: the clock goes on from {limit:O}, not {systemNow:O}");
        return limit;
    }

    /// <summary>The time <paramref name="span"/> after <paramref name="time"/>, held at the calendar's end.</summary>
    private static DateTime Plus(DateTime time, TimeSpan span) => span < DateTime.MaxValue - time ? time + span : DateTime.MaxValue;

    private void Store(DateTime now)
    {
        lastStored = now;
        StoredSettings.SetString(LatestKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        // the uptime the latest time was shown at, so that the next run on this boot can tell how much time went by
        var seconds = uptime is { } u ? u.Seconds + sinceStart.Elapsed.TotalSeconds : 0;
        StoredSettings.SetString(UptimeKey, uptime is { } at ? $"{at.Boot} {seconds.ToString("R", CultureInfo.InvariantCulture)}" : "");
    }

    private static DateTime ReadLatest()
        => long.TryParse(StoredSettings.GetString(LatestKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
           && ticks > 0 && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;

    private static MachineUptime? ReadUptime()
        => StoredSettings.GetString(UptimeKey).Split(' ') is [var boot, var text] && boot.Length > 0
           && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds) && seconds >= 0
            ? new MachineUptime(boot, seconds)
            : null;
}

/// <summary>Which boot of the machine this is, and the seconds since it, suspended time included.</summary>
public readonly record struct MachineUptime(string Boot, double Seconds)
{
    /// <summary>The machine's own reading; none where the system does not tell it (only Linux does here).</summary>
    public static MachineUptime? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string boot = File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim();
            string[] fields = File.ReadAllText("/proc/uptime").Split(' ');
            return boot.Length > 0 && double.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                ? new MachineUptime(boot, seconds)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>A clock that tests set.</summary>
public sealed class FixedClock(DateTime now) : IGameClock
{
    public DateTime Now { get; set; } = now;
}
