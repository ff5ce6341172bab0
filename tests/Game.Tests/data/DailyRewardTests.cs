/*
 * Follows the daily reward ladder over simulated days and launches, and checks the clock that
 * decides which day it is. The player data lives as long as the test, while each call to Ladder or
 * Launch builds a new ladder on it, as a new start of the game would. UpdateIndexReward has to run
 * on a ladder before it pays anything. The unbiased clock keeps its latest time in the stored
 * settings, so one clock instance affects the next; the headless host is created before each test
 * and disposed after it.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>The daily reward ladder across days, claims and the clock that resists changes of the machine's time.</summary>
public class DailyRewardTests : IDisposable
{
    /// <summary>
    /// Seven distinct amounts, so each expected payment shows which step, counted from 0, was paid.
    /// </summary>
    private static readonly int[] Amounts = [50, 75, 100, 125, 150, 200, 300];
    private readonly HeadlessHost host = new();
    private readonly FixedClock clock = new(new DateTime(2026, 3, 1, 9, 0, 0));
    private readonly UserData user = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns a ladder that is ready to claim; without the update call a claim would pay 0.
    /// </summary>
    private DailyRewardLadder Ladder(IReadOnlyList<int>? amounts = null)
    {
        var ladder = new DailyRewardLadder(user, amounts ?? Amounts, clock);
        ladder.UpdateIndexReward();
        return ladder;
    }

    /// <summary>
    /// Moves only the clock. A ladder has to be built again afterwards for the step to be updated.
    /// </summary>
    private void NextDay(int days = 1) => clock.Now = clock.Now.AddDays(days);

    [Fact]
    public void A_new_player_claims_day_one_which_is_then_ticked()
    {
        var ladder = Ladder();
        Assert.Equal(RewardDayState.Claimable, ladder.StateOf(0));
        Assert.Equal(RewardDayState.Ahead, ladder.StateOf(1));

        Assert.Equal(50, ladder.Claim(doubled: false));

        Assert.Equal(RewardDayState.Claimed, ladder.StateOf(0));
        Assert.False(ladder.CanClaim);
        Assert.Equal(("03/01/2026", 50), (user.dayReceiveDailyReward, user.brainPoint));
    }

    [Fact]
    public void A_claim_through_an_ad_doubles_the_day()
    {
        user.currentIndexReward = 2;
        // The last claim was the day before 1 March, so the update moves from step 2 to step 3:
        // 125, doubled to 250.
        user.dayReceiveDailyReward = "02/28/2026";
        var ladder = Ladder();

        Assert.Equal(250, ladder.Claim(doubled: true));
    }

    [Fact]
    public void The_seventh_step_repeats_for_every_later_day()
    {
        var granted = new List<int>();
        for (int day = 0; day < 10; day++)
        {
            granted.Add(Ladder().Claim(doubled: false));
            NextDay();
        }

        Assert.Equal([50, 75, 100, 125, 150, 200, 300, 300, 300, 300], granted);
        // The index stops at 6, the last step, instead of counting the three extra days.
        Assert.Equal(6, user.currentIndexReward);
    }

    [Fact]
    public void Skipped_days_do_not_skip_steps_and_a_step_never_claimed_stays_claimable()
    {
        Ladder().Claim(doubled: false);
        NextDay(5);
        var ladder = Ladder();
        // Five days have passed since the claim, yet the index moves by one, from 0 to 1.
        Assert.Equal(1, user.currentIndexReward);
        NextDay();
        ladder = Ladder(); // not claimed yesterday: the same step waits

        Assert.Equal(1, user.currentIndexReward);
        Assert.Equal(75, ladder.Claim(doubled: false));
    }

    [Fact]
    public void A_second_claim_on_the_same_day_pays_nothing()
    {
        var ladder = Ladder();
        ladder.Claim(doubled: false);

        Assert.Equal(0, ladder.Claim(doubled: true)); // a rewarded ad's success arriving after the plain claim

        Assert.Equal(50, user.brainPoint);
    }

    [Fact]
    public void A_claim_before_the_ladder_is_set_up_pays_nothing_and_a_short_ladder_repeats_its_last_amount()
    {
        // Built directly rather than through Ladder, so UpdateIndexReward has not run.
        Assert.Equal(0, new DailyRewardLadder(user, Amounts, clock).Claim(doubled: false));

        // The update moves the index from 4 to 5, past the end of a ladder of two amounts, so the
        // last one, 20, is paid.
        user.currentIndexReward = 4;
        user.dayReceiveDailyReward = "02/28/2026";
        Assert.Equal(20, Ladder([10, 20]).Claim(doubled: false));
    }

    [Fact]
    public void The_screen_opens_by_itself_once_a_day_and_not_after_the_days_claim()
    {
        var ladder = Ladder();
        // Asking has a side effect: the first call uses up the day's automatic opening, so the
        // second returns false.
        Assert.True(ladder.IsAutoShowDailyReward());
        Assert.False(ladder.IsAutoShowDailyReward());

        NextDay();
        ladder = Ladder();
        // The claim comes before the first question of the new day, so only the claim can be what
        // keeps the screen closed.
        ladder.Claim(doubled: false);
        Assert.False(ladder.IsAutoShowDailyReward());
    }

    [Fact]
    public void Day_texts_are_written_the_same_in_every_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not the Gregorian one, so a date formatted with
            // the current culture would show another year.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("03/01/2026", Ladder().Today);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_stored_unbiased_timer_sets_today_when_present()
    {
        // The time is stored as the decimal text of DateTime.ToBinary, and it wins over the fixed
        // clock's 1 March 2026.
        StoredSettings.SetString("unbiasedTimer", new DateTime(2030, 12, 31).ToBinary().ToString());
        Assert.Equal("12/31/2030", Ladder().Today);
    }

    [Fact]
    public void The_unbiased_clock_never_goes_back_before_a_time_it_has_shown()
    {
        var later = new DateTime(2026, 5, 10, 12, 0, 0);
        // Creating a clock stands for one run of the game; the time it shows is remembered for the
        // clocks created after it.
        Assert.Equal(later.Date, new UnbiasedClock(later).Now.Date);

        var setBack = new UnbiasedClock(later.AddDays(-3)); // the machine's date was set back between runs

        // The machine says 7 May, but 10 May has been shown already, so the date stays there.
        Assert.Equal(later.Date, setBack.Now.Date);
        Assert.Equal(later.AddDays(2).Date, new UnbiasedClock(later.AddDays(2)).Now.Date);
    }

    [Fact]
    public void A_stored_latest_time_far_beyond_the_machines_clock_is_recovered_from_and_its_claim_counts_as_todays()
    {
        // This run leaves both a stored latest time and a claim dated in the year 9999. If either
        // were believed, no later day would ever come and the ladder would stop paying.
        var wrong = new DateTime(9999, 12, 31, 12, 0, 0); // a clock set wrong once
        var run = new DailyRewardLadder(user, Amounts, new UnbiasedClock(wrong, null));
        run.UpdateIndexReward();
        Assert.Equal(50, run.Claim(doubled: false));

        var machine = new DateTime(2026, 5, 10, 9, 0, 0);
        var recovered = new DailyRewardLadder(user, Amounts, new UnbiasedClock(machine, null));
        recovered.UpdateIndexReward();

        Assert.Equal("05/10/2026", recovered.Today);
        // The claim from the far future counts as made on 10 May, so that day pays nothing more.
        Assert.Equal(0, recovered.Claim(doubled: false));
        var nextDay = new DailyRewardLadder(user, Amounts, new UnbiasedClock(machine.AddDays(1), null));
        nextDay.UpdateIndexReward();
        // The following day continues with step 1, which shows that the recovery neither lost the
        // claim nor restarted the ladder.
        Assert.Equal(75, nextDay.Claim(doubled: false));
    }

    /// <summary>One launch of the game on the machine's time and uptime: today's claim, or 0.</summary>
    private int Launch(DateTime machine, MachineUptime? uptime)
    {
        // The player and the stored settings carry over between launches; the ladder and the clock
        // are new each time.
        var ladder = new DailyRewardLadder(user, Amounts, new UnbiasedClock(machine, uptime));
        ladder.UpdateIndexReward();
        return ladder.Claim(doubled: false);
    }

    [Fact]
    public void Deleting_the_clocks_settings_and_setting_the_date_back_then_forward_pays_no_day_twice()
    {
        var day = new DateTime(2026, 5, 10, 9, 0, 0);
        Assert.Equal(50, Launch(day, null));

        // With the clock's own memory gone, the claim of 10 May in the player data still stands: 9
        // May pays nothing, nor does the return to 10 May, and only 11 May pays step 1, which is
        // 75.
        StoredSettings.DeleteKey(UnbiasedClock.LatestKey);
        StoredSettings.DeleteKey(UnbiasedClock.UptimeKey);
        Assert.Equal(0, Launch(day.AddDays(-1), null));
        StoredSettings.DeleteKey(UnbiasedClock.LatestKey);
        Assert.Equal(0, Launch(day, null));
        Assert.Equal(75, Launch(day.AddDays(1), null));
    }

    [Fact]
    public void On_the_same_boot_the_date_set_forward_between_runs_goes_no_further_than_the_uptime()
    {
        // Uptimes are in seconds. The first launch is at 1000, and 86,520 more is one day (86,400)
        // plus two minutes, which matches the machine time given with it.
        var day = new DateTime(2026, 5, 10, 9, 0, 0);
        Assert.Equal(50, Launch(day, new MachineUptime("boot-a", 1000)));

        // a minute later the machine says tomorrow: the uptime says a minute
        Assert.Equal(0, Launch(day.AddDays(1), new MachineUptime("boot-a", 1060)));
        // a real day later on the same boot
        Assert.Equal(75, Launch(day.AddDays(1).AddMinutes(2), new MachineUptime("boot-a", 1000 + 86_520)));
        // after a restart of the machine nothing tells how much time went by: its clock is taken
        Assert.Equal(100, Launch(day.AddDays(2).AddMinutes(2), new MachineUptime("boot-b", 30)));
    }

    [Fact]
    public void The_machines_boot_and_uptime_are_read_where_the_system_tells_them()
    {
        var uptime = MachineUptime.Read();
        // Elsewhere the reading has to be null, and the clock then works from the machine's time
        // alone.
        if (!OperatingSystem.IsLinux()) { Assert.Null(uptime); return; }
        Assert.NotNull(uptime);
        Assert.NotEmpty(uptime.Value.Boot);
        Assert.True(uptime.Value.Seconds > 0);
        // Two readings in one boot have to agree, because runs are recognised as belonging to the
        // same boot by this text.
        Assert.Equal(uptime.Value.Boot, MachineUptime.Read()!.Value.Boot);
    }
}
