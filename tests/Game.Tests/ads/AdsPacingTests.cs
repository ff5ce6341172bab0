/*
 * Checks when AdsManager lets an automatic interstitial through and what its caller hears if it
 * does not. The decision depends on the level, the time since the last ad, a one-time skip after a
 * reward and whether ads were removed. Tests set these on static fields and the world's data after
 * Started, so that startup cannot overwrite them, then call ShowInterstitial and read the
 * outcomes. With userWanted true these rules are bypassed.
 */
using Headscratch.Game.Ads;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>When an automatic interstitial may show, and how every refusal is answered.</summary>
public class AdsPacingTests
{
    /// <summary>
    /// The accepted row is level 6 at 21 seconds with both flags off; the refused rows each change
    /// one value from it, so a failure points at one rule. 19 and 21 seconds enclose a limit of
    /// about 20.
    /// </summary>
    [Theory]
    [InlineData(5, 21.0, false, false, AdEvent.NotTimeToShow)] // level 5 is before the threshold
    [InlineData(6, 21.0, false, false, AdEvent.Success)] // level 6 is the first that may show one
    [InlineData(6, 19.0, false, false, AdEvent.NotTimeToShow)] // the last ad was too recent
    [InlineData(6, 21.0, true, false, AdEvent.NotTimeToShow)] // a reward was just paid: skipped once
    [InlineData(6, 21.0, false, true, AdEvent.NotTimeToShow)] // ads removed
    public void An_automatic_interstitial_follows_the_pacing_rules(int level, double secondsSinceLastAd, bool rewardJustPaid, bool adsRemoved, AdEvent expected)
    {
        using var ads = new AdWorld(currentLevel: level).Started();
        AdsManager.LastTimeShowAd = DateTime.Now.AddSeconds(-secondsSinceLastAd);
        AdsManager.latestAdsIsReward = rewardJustPaid;
        ads.World.Data.UserData!.isRemovedAds = adsRemoved;

        AdsManager.ShowInterstitial(ads.Caller, "level_" + level, level.ToString(), userWanted: false);
        ads.Settle(0.5);

        Assert.Equal([expected], ads.Outcomes);
        // A refusal must also leave the screen empty, not merely answer the caller.
        Assert.Equal(expected == AdEvent.Success, ads.Presenter.IsShowing);
    }

    [Theory]
    [InlineData(-5)] // a remote configuration may set any integer
    [InlineData(int.MinValue)]
    public void A_negative_interval_of_the_remote_configuration_lets_the_first_interstitial_show(int interval)
    {
        using var ads = new AdWorld(currentLevel: 8).Started();
        ads.World.Data.GameConfig.timePlayToShowAds = interval;
        // The earliest date together with a negative interval is the extreme case:
        // DateTime.MinValue.AddSeconds(-5) would throw, so the pacing check has to cope without
        // leaving the range of dates.
        AdsManager.LastTimeShowAd = DateTime.MinValue; // none shown yet this run

        AdsManager.ShowInterstitial(ads.Caller, "level_8", "8", userWanted: false);
        ads.Settle(0.5);

        Assert.Equal([AdEvent.Success], ads.Outcomes);
    }

    [Fact]
    public void A_reward_skips_only_the_next_automatic_interstitial()
    {
        using var ads = new AdWorld(currentLevel: 8).Started();
        AdsManager.LastTimeShowAd = DateTime.Now.AddSeconds(-60);
        AdsManager.latestAdsIsReward = true;

        AdsManager.ShowInterstitial(ads.Caller, "level_8", "8", userWanted: false);
        // The first call uses up the skip and this one succeeds straight after it, which also
        // shows that a refusal does not restart the pacing clock.
        AdsManager.ShowInterstitial(ads.Caller, "level_8", "8", userWanted: false);
        ads.Settle(0.5);

        Assert.Equal([AdEvent.NotTimeToShow, AdEvent.Success], ads.Outcomes);
        Assert.False(AdsManager.latestAdsIsReward);
    }

    [Fact]
    public void An_interstitial_the_player_asked_for_skips_every_rule_and_keeps_the_reward_skip()
    {
        // Level, time, reward and removed ads would each refuse an automatic request here, so
        // success shows that all four are bypassed. The reward flag must survive for the next
        // automatic one.
        using var ads = new AdWorld(currentLevel: 2).Started();
        AdsManager.LastTimeShowAd = DateTime.Now;
        AdsManager.latestAdsIsReward = true;
        ads.World.Data.UserData!.isRemovedAds = true;

        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "2", userWanted: true);
        ads.Settle(0.5);

        Assert.Equal([AdEvent.Success], ads.Outcomes);
        Assert.True(AdsManager.latestAdsIsReward);
    }

    [Fact]
    public void A_pacing_refusal_records_no_status_and_a_missing_ad_answers_before_its_status()
    {
        using var ads = new AdWorld(AdNetworkMode.NoFill, currentLevel: 3).Started();
        var statuses = new List<(AdType, AdEvent)>();
        AdsManager.OnStateChanged += (type, e, _, _) => statuses.Add((type, e));

        AdsManager.ShowInterstitial(ads.Caller, "level_3", "3", userWanted: false);
        Assert.Empty(statuses);

        // The check runs inside the callback, at the moment the caller is answered, so it fails if
        // the status is raised first. The same status must be present once the call has returned.
        AdsManager.ShowInterstitial(outcome => { ads.Caller(outcome); Assert.DoesNotContain((AdType.Interstitial, AdEvent.NotAvailable), statuses); },
            "add_brain_point", "3", userWanted: true);

        Assert.Equal([AdEvent.NotTimeToShow, AdEvent.NotAvailable], ads.Outcomes);
        Assert.Contains((AdType.Interstitial, AdEvent.NotAvailable), statuses);
    }

    [Fact]
    public void The_pacing_clock_moves_when_an_interstitial_is_displayed_and_again_when_it_is_closed()
    {
        using var ads = new AdWorld().Started();
        AdsManager.ShowInterstitial(ads.Caller, "level_10", "10", userWanted: false);
        ads.Settle(0.5);
        // Kept while the ad is on screen, so the check after closing can show that the clock did
        // not go backward.
        var shownAt = AdsManager.LastTimeShowAd;
        Assert.True(DateTime.Now - shownAt < TimeSpan.FromSeconds(5));

        ads.WatchAndClose(1);

        Assert.True(AdsManager.LastTimeShowAd >= shownAt);
        AdsManager.ShowInterstitial(ads.Caller, "level_10", "10", userWanted: false);
        // The second request comes moments after the close, well under the limit of about 20
        // seconds, and is refused within the call, so no Settle is needed.
        Assert.Equal([AdEvent.Success, AdEvent.NotTimeToShow], ads.Outcomes);
    }
}
