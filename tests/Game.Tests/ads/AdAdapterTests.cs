/*
 * Runs the ads manager and its adapter against a simulated network and checks what callers hear,
 * whether the game is frozen, and which loads are made. AdWorld builds the scene in a chosen
 * network mode; Started posts the consent event and lets two seconds pass, and Settle advances
 * real time while delivering notifications, so it works even with the time scale at 0. Answers
 * collect in Heard and Outcomes, and requests made to the network in Calls. Much of the ad state
 * is static, so tests set or read it on AdsManager and IronHelper directly.
 */
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Ads;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>The working adapter on the simulated network: freezes, outcomes, retries, consent and the banner.</summary>
public class AdAdapterTests
{
    [Fact]
    public void An_interstitial_answers_success_when_displayed_and_keeps_the_game_frozen_until_it_closes()
    {
        using var ads = new AdWorld().Started();
        ads.Music.Play();

        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "10", userWanted: true);
        ads.Settle(0.5);

        // An interstitial answers when it appears, not when it closes, so the outcome is there
        // while the game is still frozen.
        Assert.Equal([AdEvent.Success], ads.Outcomes);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(ads.Music.IsPlaying);
        Assert.True(AdsManager.isShowCheckAOA);
        // Counted while the ad is on screen, so the extra load found at the end must have been
        // made after this moment.
        int loadsBefore = ads.Calls("LoadInterstitial").Count;
        var statuses = new List<AdEvent>();
        // Subscribed only after the display, so the list starts with the close. The type filter
        // keeps out statuses of other kinds of ad.
        AdsManager.OnStateChanged += (type, e, _, _) => { if (type == AdType.Interstitial) statuses.Add(e); };

        ads.WatchAndClose(2);

        Assert.Equal(1, Time.TimeScale);
        Assert.True(ads.Music.IsPlaying);
        Assert.Equal([AdEvent.Close, AdEvent.Load], statuses);
        Assert.Equal(loadsBefore + 1, ads.Calls("LoadInterstitial").Count); // the next one loads after the close
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_on_the_main_thread()
    {
        using var ads = new AdWorld().Started();
        int mainThread = Environment.CurrentManagedThreadId;

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        ads.Settle(0.5);
        Assert.Equal(0, Time.TimeScale);
        // Half a second has already been watched, so waiting the full length again takes the ad
        // safely past its end before it is closed.
        ads.WatchAndClose(ads.Network.rewardedSeconds);
        // Extra time for a late or repeated answer to arrive; the comparison below allows only
        // one.
        ads.Settle(0.5);

        Assert.Equal([(AdEvent.Success, mainThread)], ads.Heard);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_closed_early_answers_cancel_and_a_later_failure_does_not_reach_that_caller()
    {
        using var ads = new AdWorld().Started();

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        ads.Settle(0.5);
        ads.WatchAndClose(1);
        // The mode changes only after the ad was shown and closed, so just the background reload
        // fails. Its failure must not be added to the Cancel this caller already heard.
        ads.Network.mode = AdNetworkMode.NoFill;
        ads.Settle(ads.Network.rewardedRetrySeconds + 5); // the reload fails in the background

        Assert.Equal([AdEvent.Cancel], ads.Outcomes);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_request_waits_for_an_ad_that_is_still_loading()
    {
        // Started is not used here because its two seconds would use up the load time; the request
        // has to arrive while the ad is still loading.
        using var ads = new AdWorld(AdNetworkMode.Slow);
        ads.Network.slowLatency = 2f;
        EventDispatcher.Instance.PostEvent(EventID.GDPRDone);
        ads.Settle(0.2);

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        // The request comes 0.2 seconds into a load of 2, so the ad should be ready well within
        // this wait.
        ads.Settle(2.5);

        Assert.True(ads.Presenter.IsShowing);
        // A rewarded video answers only when it ends, unlike an interstitial, so being on screen
        // is not an outcome yet.
        Assert.Empty(ads.Outcomes);
    }

    [Fact]
    public void A_rewarded_request_with_no_ad_after_the_wait_answers_not_available()
    {
        using var ads = new AdWorld(AdNetworkMode.NoFill).Started();

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        // Brackets the wait from both sides: no answer after 2.9 seconds, one by 3.4, which fits a
        // wait of about three seconds.
        ads.Settle(2.9);
        Assert.Empty(ads.Outcomes);
        ads.Settle(0.5);

        Assert.Equal([AdEvent.NotAvailable], ads.Outcomes);
    }

    [Fact]
    public void Interstitial_load_failures_retry_three_times_three_seconds_apart_then_stop()
    {
        using var ads = new AdWorld(AdNetworkMode.NoFill).Started(); // the first load fails at start

        // Three retries at three seconds need about 9 seconds, so 20 leaves ample room for an
        // unwanted fourth to show up.
        ads.Settle(20);

        var loads = ads.Calls("LoadInterstitial");
        Assert.Equal(1 + 3, loads.Count);
        Assert.Equal(3, IronHelper.InterCountTry);
    }

    [Fact]
    public void Showing_a_rewarded_video_resets_the_rewarded_retry_count_not_the_interstitial_one()
    {
        using var ads = new AdWorld().Started();
        // Both counters start at the same non-zero value, so a reset of the wrong one would be
        // noticed.
        IronHelper.InterCountTry = 2;
        IronHelper.RewardCountTry = 2;

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        ads.Settle(0.5);

        Assert.Equal(2, IronHelper.InterCountTry);
        Assert.Equal(0, IronHelper.RewardCountTry);
    }

    [Fact]
    public void A_failure_unfreezes_only_what_the_adapter_froze()
    {
        using var ads = new AdWorld(AdNetworkMode.NoFill).Started();
        Time.TimeScale = 0; // frozen by something else

        // The first load failed during Started and its retry is due three seconds later, which
        // falls within this wait. The adapter did not set the time scale to 0 here, so the failure
        // must leave it alone.
        ads.Settle(5); // a load retry fails

        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void A_show_that_fails_answers_fail_and_unfreezes()
    {
        using var ads = new AdWorld(AdNetworkMode.Fail).Started();

        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "10", userWanted: true);
        ads.Settle(0.5);

        // Fail, not NotAvailable: the network had an ad to offer, and showing it is what went
        // wrong.
        Assert.Equal([AdEvent.Fail], ads.Outcomes);
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// The stored GDPR value maps straight to consent, while the CCPA value is inverted: 1 gives
    /// do_not_sell "false" and 0 gives "true". The third row mixes the two to show that they are
    /// independent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "true")]
    [InlineData(1, 1, true, "false")]
    [InlineData(1, 0, true, "true")]
    public void Consent_is_passed_to_the_network(int gdpr, int ccpa, bool consent, string doNotSell)
    {
        using var ads = new AdWorld();
        // Written before Started, because the consent event it posts starts the network and these
        // values have to be in place by then.
        StoredSettings.SetInt("Iron_Source_GDPR", gdpr);
        StoredSettings.SetInt("Iron_Source_CCPA", ccpa);

        ads.Started();

        Assert.Equal(consent, ads.Network.Consent);
        Assert.Equal(doNotSell, ads.Network.MetaData["do_not_sell"]);
    }

    [Theory]
    [InlineData(AdMobile.ADMOD, AdEvent.NotAvailable, AdEvent.NotAvailable)]
    [InlineData(AdMobile.MAX, AdEvent.NotAvailable, AdEvent.Fail)]
    public void Networks_without_ads_still_answer_their_callers(AdMobile network, AdEvent interstitial, AdEvent rewarded)
    {
        using var ads = new AdWorld(adNetwork: network).Started();

        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "10", userWanted: true);
        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        // Long enough to cover the wait of about three seconds a rewarded request may make before
        // it gives up.
        ads.Settle(4);

        Assert.Equal([interstitial, rewarded], ads.Outcomes);
    }

    [Fact]
    public void Without_a_connection_a_rewarded_request_answers_at_once_and_loads_ask_nothing()
    {
        using var ads = new AdWorld().Started();
        // The connection is cut after startup, when ads have already been loaded, so NotInternet
        // is answered even though an ad could be ready.
        Network.Simulated = NetworkReachability.NotReachable;
        int calls = ads.Network.Calls.Count;

        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        ads.Iron.InterLoad();

        // No Settle comes between the request and this check, so the answer must be given within
        // the call itself.
        Assert.Equal([AdEvent.NotInternet], ads.Outcomes);
        Assert.Equal(calls, ads.Network.Calls.Count);
        // These fields hold the latest status, so they describe the interstitial load, which was
        // called last.
        Assert.Equal((AdType.Interstitial, AdEvent.NotInternet), (AdsManager.currentType, AdsManager.currentEvent));
    }

    [Fact]
    public void The_banner_shows_once_loaded_logs_analytics_and_goes_when_ads_are_removed()
    {
        using var ads = new AdWorld().Started();
        Assert.True(ads.Presenter.BannerVisible);
        Assert.Contains(LoggedEvent.All(ads.Host), e => e.Name == "show_ads_banner");

        ads.World.Data.UserData!.isRemovedAds = true;
        // Setting the flag alone is not relied on to hide the banner; this call makes the manager
        // look at it again.
        AdsManager.UpdateBannerArea();

        Assert.False(ads.Presenter.BannerVisible);
    }

    [Fact]
    public void Every_impression_reaches_analytics_with_its_revenue()
    {
        using var ads = new AdWorld().Started();

        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "10", userWanted: true);
        ads.Settle(0.5);

        // Single demands exactly one such event in the whole log, so logging the impression twice
        // would fail here too.
        var impression = Assert.Single(LoggedEvent.All(ads.Host), e => e.Name == "ad_impression");
        Assert.Equal("ironSource", impression.Parameters["ad_platform"]);
        Assert.Equal("USD", impression.Parameters["currency"]);
        Assert.Equal("0.002", impression.Parameters["value"]);
    }
}
