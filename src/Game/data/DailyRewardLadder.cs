using System.Globalization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Storage;

namespace Headscratch.Game.Data;

/// <summary>How a day's reward looks on the ladder.</summary>
public enum RewardDayState
{
    /// <summary>Not reached yet: the authored look.</summary>
    Ahead,
    Claimable,
    Claimed,
}

/// <summary>
/// The seven-step daily reward: one step a calendar day, claimed plainly or doubled, the last step repeating.
/// Days are read from the unbiased clock and kept as "MM/dd/yyyy" texts in the player's record; the clock never
/// shows a day before the ones the record holds.
/// </summary>
public sealed class DailyRewardLadder
{
    public const string DayFormat = "MM/dd/yyyy";
    public const int Steps = 7;

    private readonly UserData user;
    private readonly IReadOnlyList<int> amounts;
    private readonly IGameClock clock;

    public DailyRewardLadder(UserData user, IReadOnlyList<int> amounts, IGameClock clock)
    {
        (this.user, this.amounts, this.clock) = (user, amounts, clock);
        if (new[] { ParseDay(user.dayReceiveDailyReward), ParseDay(user.dayOpenApp) }.Max() is { } recorded) clock.NotBefore(recorded);
    }

    /// <summary>Today's text: the stored "unbiasedTimer" instant when one is set, else the clock's date.</summary>
    public string Today => Day(TodayInstant());

    public UserData User => user;

    public static string Day(DateTime time) => time.ToString(DayFormat, CultureInfo.InvariantCulture);

    private static DateTime? ParseDay(string? day)
        => DateTime.TryParseExact(day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date) ? date : null;

    /// <summary>
    /// Moves to the next step once today's has not been reached and the last one was claimed. A claim recorded on a
    /// day after today (by a clock that was set wrong) counts as today's.
    /// </summary>
    public void UpdateIndexReward()
    {
        if (ParseDay(user.dayReceiveDailyReward) > ParseDay(Today)) user.dayReceiveDailyReward = Today;
        if (user.isLockCheckIndex || user.dayReceiveDailyReward == Today) return;
        if (user.currentIndexReward <= Steps - 2) user.currentIndexReward++;
        user.isReceivedDailyReward = false;
        user.isLockCheckIndex = true;
    }

    /// <summary>Whether the screen opens by itself now; marks today as used.</summary>
    public bool IsAutoShowDailyReward()
    {
        string today = Today;
        if (user.dayReceiveDailyReward == today || user.dayOpenApp == today) return false;
        user.dayOpenApp = today;
        return true;
    }

    /// <summary>Today's step is reached and not yet claimed.</summary>
    public bool CanClaim => user.isLockCheckIndex && !user.isReceivedDailyReward && user.dayReceiveDailyReward != Today
        && user.currentIndexReward >= 0 && user.currentIndexReward < Steps;

    public RewardDayState StateOf(int day)
    {
        if (day > user.currentIndexReward) return RewardDayState.Ahead;
        return day == user.currentIndexReward && !user.isReceivedDailyReward ? RewardDayState.Claimable : RewardDayState.Claimed;
    }

    /// <summary>The brain points of a step; a ladder authored shorter than seven repeats its last amount.</summary>
    public int AmountOf(int day) => amounts.Count == 0 || day < 0 ? 0 : amounts[Math.Min(day, amounts.Count - 1)];

    /// <summary>
    /// Claims today's step, doubled for an ad, and answers the brain points granted: none when there is nothing to
    /// claim, so a late second claim of the same day pays nothing.
    /// </summary>
    public int Claim(bool doubled)
    {
        if (!CanClaim)
        {
            Log.Warning("[DailyReward] nothing to claim today");
            return 0;
        }
        int granted = AmountOf(user.currentIndexReward) * (doubled ? 2 : 1);
        user.brainPoint += granted;
        user.isReceivedDailyReward = true;
        user.dayReceiveDailyReward = Today;
        UpdateIndexReward();
        user.isLockCheckIndex = false;
        return granted;
    }

    private DateTime TodayInstant()
    {
        string stored = StoredSettings.GetString("unbiasedTimer", "0");
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary) && binary != 0)
        {
            try { return DateTime.FromBinary(binary); }
            catch (ArgumentException) { Log.Warning("[DailyReward] \"unbiasedTimer\" is not a time: " + stored); }
        }
        return clock.Now;
    }
}
