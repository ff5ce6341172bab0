/*
 * Plays the daily reward screen inside the running game and reads the player's brainPoint to see
 * what each claim paid. Opened() launches twice on one data folder: the first launch gets the
 * consent stored, the second runs on the given clock until the screen comes up. Tests then click
 * the day buttons, the plain claim or the ad claim. Days pass either by moving the clock within a
 * launch or by launching again with another date.
 */
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Screens;


namespace Headscratch.Game.Tests;

/// <summary>The daily reward screen on the ladder: claims by day, the ad claim, and the clock across launches.</summary>
public class DailyRewardScreenTests
{
    /// <summary>
    /// A fixed date keeps the expected day independent of the machine running the tests; other days
    /// are counted from it.
    /// </summary>
    private static readonly DateTime Christmas = new(2026, 12, 25, 9, 0, 0);

    /// <summary>A later launch on a fixed clock whose splash has gone and whose reward screen opened by itself.</summary>
    private static FlowWorld Opened(FixedClock clock, AdNetworkMode ads = AdNetworkMode.Fill)
    {
        // This launch exists to store the consent; without it the next one would stop at the
        // dialog and the splash would not finish.
        var w = new FlowWorld().Launch(ads: ads);
        w.AcceptConsent();
        w.Launch(ads: ads, appOpenAds: false, clock: clock);
        // Nine seconds cover the splash of about seven and the screen's own opening.
        Assert.True(w.SettleUntil(() => w.Daily.state == UIAnimStatus.IsShow, 9), "the daily reward did not open by itself");
        return w;
    }

    /// <summary>
    /// Whether the button's object is active and whether its Button is interactable are separate:
    /// it can be visible while it still waits for an ad.
    /// </summary>
    private static Button DoubledClaim(UIDailyReward daily) => daily.receiveRewardByAdsBtn!.GetComponent<Button>()!;

    /// <summary>
    /// The day is a zero-based index, so index 6 is "Day 7". Today's unclaimed step is claimable
    /// and not ticked, a claimed one is ticked, and a day ahead is neither; the amount is hidden
    /// once the tick shows.
    /// </summary>
    private static void AssertDay(UIDailyReward daily, int day, bool claimable, bool ticked)
    {
        Assert.Equal(claimable, daily.lstButtonDayReward[day].Interactable);
        Assert.Equal(!ticked, daily.lstAmountReward[day].SceneObject.ActiveSelf); // days ahead show what they will give
        Assert.Equal(ticked, daily.lstTickDayReward[day].ActiveSelf);
    }

    [Fact]
    public void Each_day_offers_its_step_once_and_the_screen_opens_by_itself_once_a_day()
    {
        var clock = new FixedClock(Christmas);
        using var w = Opened(clock);
        var daily = w.Daily;
        AssertDay(daily, 0, claimable: true, ticked: false);
        AssertDay(daily, 1, claimable: false, ticked: false);
        Assert.Equal("+75", daily.lstAmountReward[1].Value);
        Assert.Equal("Day 7", daily.lstDayName[6].Value);

        w.Click(daily.lstButtonDayReward[0]);
        Assert.Equal(50, w.User.brainPoint);
        AssertDay(daily, 0, claimable: false, ticked: true);
        // After the claim both claim buttons make way for the comeBack object, so nothing is left
        // to claim that day.
        Assert.False(daily.receiveRewardBtn!.ActiveSelf || daily.receiveRewardByAdsBtn!.ActiveSelf);
        Assert.True(daily.comeBack!.ActiveSelf);
        w.Click(daily.btnClose!);
        Assert.False(w.Cover.ActiveSelf);
        Assert.False(daily.IsAutoShowDailyReward());

        // The date moves on without a new launch, so the ladder has to look at the clock again
        // when the screen opens.
        clock.Now = Christmas.AddDays(1);
        EventDispatcher.Instance.PostEvent(EventID.OpenDaily);
        w.Settle(0.5);
        AssertDay(daily, 0, claimable: false, ticked: true);
        AssertDay(daily, 1, claimable: true, ticked: false);
        Assert.True(w.Cover.ActiveSelf);
        w.Click(daily.lstButtonDayReward[1]);
        // 50 from the first day plus 75 from the second.
        Assert.Equal(125, w.User.brainPoint);
    }

    [Theory]
    // how the ad network answers
    [InlineData(AdNetworkMode.Off)]
    [InlineData(AdNetworkMode.Fill)]
    public void The_plain_claim_takes_a_click_as_soon_as_the_screen_is_up_whatever_the_ads_do(AdNetworkMode ads)
    {
        using var w = Opened(new FixedClock(Christmas), ads);
        var daily = w.Daily;
        var plain = daily.receiveRewardBtn!.GetComponent<Button>()!;
        Assert.True(plain.SceneObject.ActiveSelf && plain.Interactable);
        // The doubled claim is checked just with the network off; with Fill its state would depend
        // on when the ad arrives.
        if (ads == AdNetworkMode.Off)
        {
            w.Settle(3);
            Assert.True(daily.receiveRewardByAdsBtn!.ActiveSelf);
            Assert.False(DoubledClaim(daily).Interactable);
            Assert.True(daily.adNote!.ActiveSelf); // says why the doubled claim waits
        }

        w.Click(plain);

        Assert.Equal(50, w.User.brainPoint);
        Assert.False(daily.receiveRewardBtn.ActiveSelf || daily.adNote!.ActiveSelf);
    }

    [Fact]
    public void The_ad_doubles_the_step_and_a_late_ad_answer_after_a_plain_claim_pays_nothing()
    {
        using var w = Opened(new FixedClock(Christmas));
        var daily = w.Daily;
        Assert.True(w.SettleUntil(() => DoubledClaim(daily).Interactable, 5), "no ad became ready");

        w.Click(daily.receiveRewardByAdsBtn!.Transform);
        Assert.True(w.Ads.IsShowing);
        // Called directly instead of clicked, since the ad is showing at this point.
        daily.ReceiveBrainPoint((int)ReceiveType.ButtonDaily); // the plain claim lands first
        Assert.Equal(50, w.User.brainPoint);
        // The ad runs its full length so that it does earn a reward. A balance still at 50, and
        // not 50 + 100, shows that the late answer was dropped.
        w.Settle(w.AdNetwork.rewardedSeconds);
        w.Click(w.Ads.CloseButton!);
        w.Settle(0.5);
        Assert.Equal(50, w.User.brainPoint);
    }

    [Theory]
    [InlineData(true, 100)]  // watched to the end: doubled
    [InlineData(false, 0)]   // closed early: the ads manager answers Cancel, and nothing is granted
    public void A_rewarded_claim_pays_double_only_when_watched(bool watched, int granted)
    {
        using var w = Opened(new FixedClock(Christmas));
        var daily = w.Daily;
        Assert.True(w.SettleUntil(() => DoubledClaim(daily).Interactable, 5), "no ad became ready");

        w.Click(daily.receiveRewardByAdsBtn!.Transform);
        // Skipping this wait closes the ad before its reward is earned, and the day must then
        // remain claimable.
        if (watched) w.Settle(w.AdNetwork.rewardedSeconds);
        w.Click(w.Ads.CloseButton!);
        w.Settle(0.5);

        Assert.Equal(granted, w.User.brainPoint);
        AssertDay(daily, 0, claimable: !watched, ticked: watched);
    }

    [Fact]
    public void Setting_the_machine_clock_back_gives_no_new_day_and_the_next_real_day_gives_the_next_step()
    {
        using var w = new FlowWorld().Launch(new ScreenFlowSettings(Now: Christmas));
        w.AcceptConsent();
        Assert.True(w.SettleUntil(() => w.Daily.state == UIAnimStatus.IsShow, 9));
        w.Click(w.Daily.lstButtonDayReward[0]);

        w.Launch(new ScreenFlowSettings(Now: Christmas.AddDays(-3)), appOpenAds: false);
        // Eight seconds outlast the splash, so a count of zero means that the screen stayed shut
        // and not that it was still to come.
        w.Settle(8);
        Assert.Equal(0, w.Count(EventID.ShowDailyReward));
        Assert.False(w.Daily.Ladder!.CanClaim);
        // With the clock three days back, the ladder still takes the day of the last claim as
        // today, and that day is already claimed.
        Assert.Equal(DailyRewardLadder.Day(Christmas), w.Daily.Ladder.Today);

        w.Launch(new ScreenFlowSettings(Now: Christmas.AddDays(1)), appOpenAds: false);
        Assert.True(w.SettleUntil(() => w.Daily.state == UIAnimStatus.IsShow, 9));
        AssertDay(w.Daily, 1, claimable: true, ticked: false);
    }
}
