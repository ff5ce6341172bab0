/*
 * Follows the game from launch to the moment the player can act: location lookup, consent dialog,
 * splash, app-open ad and daily reward. Each test builds a FlowWorld, steps it through simulated
 * time and checks the posted events, stored consents and visible objects. Tests of a later launch
 * first run one that accepts the consent, since that choice is kept in the data folder. The lookup
 * tests answer from a local server, whose replies arrive in real time while the game's clock is
 * stepped.
 */
using System.Net;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Scene;
using Headscratch.Game.UI.Screens;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The start-up sequence: consent on the first launch, the splash, the app-open ad on later launches, the daily reward.</summary>
public class StartupTests
{
    [Fact]
    public void A_first_launch_asks_for_consent_then_runs_the_splash_without_an_app_open_ad_and_offers_the_daily_reward()
    {
        using var w = new FlowWorld().Launch();
        // Ten seconds would be more than the whole splash, so a progress still at 0 shows that it
        // has not started.
        w.Settle(10); // the dialog waits for the player, and so does the splash
        Assert.True(w.Consent.IsOpen);
        Assert.Equal(0, w.Splash.sld!.Value);
        Assert.Equal(0, w.Count(EventID.GDPRDone));
        Assert.True(w.Splash.SceneObject.ActiveSelf && w.Cover.ActiveSelf);
        Assert.Single(w.Consent.slots, s => s.SceneObject.ActiveSelf); // not in California: no second section

        Assert.False(w.Consent.slots[0].toggle!.IsOn); // consent is given, never assumed

        w.AcceptConsent();
        Assert.Equal(1, w.Count(EventID.GDPRDone));
        // The untouched GDPR toggle stores 0. CCPA stores 1 because its section was not shown,
        // which counts as not in California.
        Assert.Equal((0, 1, 0), (StoredSettings.GetInt(GameUIManager.GdprKey), StoredSettings.GetInt(GameUIManager.CcpaKey), StoredSettings.GetInt(GameUIManager.FirstOpenKey)));
        double accepted = w.Host.Clock.RealTime;
        Assert.True(w.SettleUntil(() => w.Count(EventID.SplashHide) == 1, 8));
        // AcceptConsent ends with about 0.1 seconds of settling after the click, so the
        // seven-second splash measures slightly less from here.
        Assert.InRange(w.Host.Clock.RealTime - accepted, 6.8, 7.1); // from the click's release
        Assert.False(w.Splash.SceneObject.ActiveSelf);
        Assert.DoesNotContain("ShowAppOpen", w.AdNetwork.Calls);

        w.Settle(0.2);
        Assert.Equal(1, w.Count(EventID.ShowDailyReward));
        Assert.True(w.Cover.ActiveSelf); // the daily reward is open over the level
        w.Click(w.Daily.btnClose!);
        Assert.False(w.Cover.ActiveSelf);
    }

    [Fact]
    public void A_later_launch_puts_the_app_open_ad_over_the_splash_which_stays_until_the_ad_is_closed()
    {
        using var w = new FlowWorld().Launch();
        w.AcceptConsent();
        w.Launch();
        Assert.Equal(1, w.Count(EventID.GDPRDone)); // at once
        Assert.False(w.Consent.IsOpen);

        Assert.True(w.SettleUntil(() => w.Ads.IsShowing, 6));
        // Each launch makes a new host, so this time counts from the second launch and not from
        // the start of the test.
        Assert.InRange(w.Host.Clock.RealTime, 4, 5.2);
        // The ad came up after at least 4 seconds, so this passes the seven at which the splash
        // would otherwise have gone.
        w.Settle(4); // the progress is full by now, but the ad is up
        Assert.True(w.Splash.SceneObject.ActiveSelf);
        Assert.Equal(0, w.Count(EventID.SplashHide));

        w.Click(w.Ads.CloseButton!);
        Assert.True(w.SettleUntil(() => w.Count(EventID.SplashHide) == 1, 2));
        Assert.False(w.Splash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_app_open_ads_a_later_launch_hides_the_splash_after_seven_seconds()
    {
        using var w = new FlowWorld().Launch();
        w.AcceptConsent();
        w.Launch(appOpenAds: false);
        Assert.True(w.SettleUntil(() => w.Count(EventID.SplashHide) == 1, 8));
        Assert.InRange(w.Host.Clock.RealTime, 6.9, 7.2);
        Assert.DoesNotContain("ShowAppOpen", w.AdNetwork.Calls);
    }

    /// <summary>
    /// With the California section shown, both toggles start off and store 0 unless turned. Without
    /// it CCPA is stored as 1 whatever the player does, so "Bavaria" and the lower-case
    /// "california" both end with 1; GDPR follows its own toggle in all rows.
    /// </summary>
    [Theory]
    // the service's answer, whether the toggles are turned, what is stored for GDPR and CCPA
    [InlineData("""{"status":"success","regionName":"California","lat":37.77}""", false, 0, 0)] // both start off
    [InlineData("""{"status":"success","regionName":"California"}""", true, 1, 1)]
    [InlineData("""{"status":"success","regionName":"Bavaria"}""", true, 1, 1)]
    [InlineData("""{"status":"success","regionName":"california"}""", false, 0, 1)] // the match is case-sensitive
    public void The_location_lookup_adds_the_California_section_and_the_closing_stores_both_consents(string answer, bool turnToggles, int gdpr, int ccpa)
    {
        using var server = new LocalServer().Text("geo", answer, contentType: "application/json");
        using var w = new FlowWorld().Launch(new ScreenFlowSettings(server.Url("geo")));
        w.Host.StepUntilHandedOver(() => w.Consent.IsOpen); // the answer comes off the main thread
        // Repeats the exact, case-sensitive match, quotes included, to work out whether one or two
        // sections should show.
        bool california = answer.Contains("\"California\"", StringComparison.Ordinal);
        Assert.Equal(california ? 2 : 1, w.Consent.slots.Count(s => s.SceneObject.ActiveSelf));
        if (turnToggles)
            foreach (var slot in w.Consent.slots.Where(s => s.SceneObject.ActiveSelf)) w.Click(slot.toggle!);

        w.AcceptConsent();

        Assert.Equal((gdpr, ccpa), (StoredSettings.GetInt(GameUIManager.GdprKey), StoredSettings.GetInt(GameUIManager.CcpaKey)));
        // Single also fails if the lookup was sent more than once.
        Assert.Equal("POST", server.Received.Single().Method);
    }

    [Fact]
    public void A_lookup_that_takes_too_long_leaves_the_dialog_to_come_after_three_seconds_without_the_California_section()
    {
        // Holds the server's answer back until the test lets go. It is declared first and
        // therefore disposed last, after the world and the server that may still use it.
        using var release = new ManualResetEventSlim();
        using var server = new LocalServer().Route("geo", async context =>
        {
            // The limit of 20 seconds ends the handler even if the test fails before it reaches
            // Set.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(20)));
            context.Response.Close();
        });
        using var log = Log.Capture();
        using var w = new FlowWorld().Launch(new ScreenFlowSettings(server.Url("geo")));
        // 2.9 and then 3.1 seconds, on either side of the three-second limit.
        w.Settle(2.9);
        Assert.False(w.Consent.IsOpen);
        w.Settle(0.2);
        Assert.True(w.Consent.IsOpen);
        Assert.Single(w.Consent.slots, s => s.SceneObject.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Message == "Detech location so long");
        release.Set();
    }

    [Theory]
    [InlineData("<html>", 200)] // unreadable: the dialog waits out the three seconds
    [InlineData("", 503)]
    public void Unreadable_and_failed_lookups_count_as_not_in_California(string answer, int status)
    {
        using var server = new LocalServer().Text("geo", answer, status, "text/html");
        using var w = new FlowWorld().Launch(new ScreenFlowSettings(server.Url("geo")));
        // The wait is counted in simulated time, which can run far ahead of the real server. The
        // short sleep on each check gives the answer real time to arrive.
        Assert.True(w.SettleUntil(() => { Thread.Sleep(2); return w.Consent.IsOpen; }, GameUIManager.LocationWait + 0.5));
        w.AcceptConsent();
        // 1 is what a place outside California stores, so both kinds of failed lookup end like a
        // normal answer from elsewhere.
        Assert.Equal(1, StoredSettings.GetInt(GameUIManager.CcpaKey));
    }
}
