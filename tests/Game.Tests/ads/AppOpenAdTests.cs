/*
 * Drives app-open ads through a started AdWorld and a fake passage of time. The first two tests
 * call ShowAdIfAvailable directly and look at when the continuation runs; the third goes through
 * the host's pause and resume notifications instead. AdsManager.isShowCheckAOA is static, so the
 * resume test sets it itself for every row before pausing.
 */
using Headscratch.Engine.Net;
using Headscratch.Game.Ads;
using Headscratch.Game.Data;


namespace Headscratch.Game.Tests;

/// <summary>App-open ads: the caller's continuation, and the rule for showing one when the player comes back.</summary>
public class AppOpenAdTests
{
    [Fact]
    public void The_continuation_runs_once_and_the_next_ad_loads_after_the_dismissal()
    {
        using var ads = new AdWorld().Started();
        Assert.True(ads.AppOpen.IsAdAvailable);
        int continued = 0;

        ads.AppOpen.adsPosition = "open_app";
        ads.AppOpen.ShowAdIfAvailable(() => continued++);
        ads.WatchAndClose(ads.Network.appOpenSeconds);
        // Closing the ad and waiting two seconds leaves time for a fresh load, so the availability
        // checked below is that of the next ad.
        ads.Settle(2);

        Assert.Equal(1, continued);
        Assert.True(ads.AppOpen.IsAdAvailable);
        var record = Assert.Single(LoggedEvent.All(ads.Host), e => e.Name == "ads_open_app");
        Assert.Equal(new Dictionary<string, string> { ["AdsStatus"] = "_success", ["AdsPosition"] = "open_app" }, record.Parameters);
    }

    [Fact]
    public void With_app_open_ads_switched_off_the_caller_goes_on_at_once()
    {
        using var ads = new AdWorld().Started();
        ads.World.Data.GameConfig.isShowAOA = false;
        bool continued = false;

        ads.AppOpen.ShowAdIfAvailable(() => continued = true);

        Assert.True(continued);
        Assert.False(ads.Presenter.IsShowing);
    }

    [Theory]
    [InlineData(false, 30.0, false, true)]
    [InlineData(false, 10.0, false, false)] // back too soon
    [InlineData(false, 30.0, true, false)] // a full-screen ad was just asked for
    [InlineData(true, 30.0, false, false)] // the first resume after start-up
    public void Coming_back_after_an_absence_shows_an_app_open_ad(bool firstResume, double secondsAway, bool fullScreenAsked, bool shown)
    {
        using var ads = new AdWorld().Started();
        ads.AppOpen.skipOnApplicationPause = firstResume;
        AdsManager.isShowCheckAOA = fullScreenAsked;

        ads.Host.NotifyPause(true);
        // Backdating pauseTime stands for the absence without waiting for it. It has to happen
        // between the two notifications, so that nothing recorded on pausing replaces it. The rows
        // put the limit somewhere between 10 and 30 seconds.
        ads.AppOpen.pauseTime = DateTime.Now.AddSeconds(-secondsAway);
        ads.Host.NotifyPause(false);
        ads.Settle(0.2);

        Assert.Equal(shown, ads.Presenter.IsShowing);
        if (shown) Assert.Equal("application_pause", ads.AppOpen.adsPosition);
        // Outside the first resume the flag must end up cleared: the third row starts with it
        // true, so the resume has to use it up.
        Assert.False(AdsManager.isShowCheckAOA && !firstResume);
    }
}
