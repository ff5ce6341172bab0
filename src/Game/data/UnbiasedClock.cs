using System.Diagnostics;
using System.Globalization;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>Where the daily reward reads the time from.</summary>
public interface IGameClock
{
    DateTime Now { get; }
}

/// <summary>
/// A clock that resists changes of the machine's time: within a run it advances with a monotonic timer from the
/// time the run started, so setting the system clock has no effect until the next start; across runs it never
/// goes back before the latest time it has shown, which it keeps in the stored settings.
/// </summary>
public sealed class UnbiasedClock : IGameClock
{
    public const string LatestKey = "unbiasedClockLatest";

    private readonly DateTime start;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private DateTime lastStored;

    public UnbiasedClock(DateTime systemNow)
    {
        var latest = ReadLatest();
        start = systemNow > latest ? systemNow : latest;
        lastStored = latest;
    }

    public DateTime Now
    {
        get
        {
            // a stored latest time (the settings file may hold any) near the calendar's end holds the clock there
            var now = sinceStart.Elapsed < DateTime.MaxValue - start ? start + sinceStart.Elapsed : DateTime.MaxValue;
            if (now.Date != lastStored.Date) Store(now);
            return now;
        }
    }

    private void Store(DateTime now)
    {
        lastStored = now;
        StoredSettings.SetString(LatestKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    private static DateTime ReadLatest()
        => long.TryParse(StoredSettings.GetString(LatestKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
           && ticks > 0 && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;
}

/// <summary>A clock that tests set.</summary>
public sealed class FixedClock(DateTime now) : IGameClock
{
    public DateTime Now { get; set; } = now;
}
