/*
 * Plays the simulated ads on real interface panels and closes them by clicking their button.
 * AdWorld with panels set gives the network a panel presenter in place of the recording one, so
 * these tests look at Panels, and Presenter and WatchAndClose do not apply. Click turns the
 * button's centre into a frame point, presses, releases and settles, after which the tests check
 * the panel, the outcomes and the time scale.
 */
using Headscratch.Engine.Input;
using Headscratch.Engine.Net;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;


namespace Headscratch.Game.Tests;

/// <summary>The simulated network's ads as panels of the window, closed with the pointer.</summary>
public class AdPanelTests
{
    private static void Click(AdWorld ads, Component target)
    {
        var rect = target.GetComponent<RectTransform>()!;
        // Uses the centre of the rectangle and not the local origin, which is the pivot and may
        // lie on an edge.
        var point = rect.LocalToFramePoint(rect.Rect.Center);
        ads.Host.PointerDown(point);
        ads.Host.PointerUp(point);
        ads.Settle();
    }

    [Fact]
    public void A_rewarded_ad_closed_with_the_pointer_before_its_end_pays_nothing_and_unfreezes()
    {
        using var ads = new AdWorld(panels: true).Started();
        AdsManager.ShowVideoReward(ads.Caller, "hint_10", "10");
        ads.Settle(1);
        Assert.True(ads.Panels!.IsShowing);
        // A rewarded ad can be closed from early on; the price is the Cancel outcome checked
        // below.
        Assert.True(ads.Panels.CloseButton!.Interactable);

        Click(ads, ads.Panels.CloseButton);

        Assert.False(ads.Panels.IsShowing);
        Assert.Equal([AdEvent.Cancel], ads.Outcomes);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_ends()
    {
        using var ads = new AdWorld(panels: true).Started();
        AdsManager.ShowInterstitial(ads.Caller, "add_brain_point", "10", userWanted: true);
        ads.Settle(1);

        // One second in, the countdown is still running, so this click must have no effect.
        Click(ads, ads.Panels!.CloseButton!);
        Assert.True(ads.Panels.IsShowing);

        // Waiting the full countdown on top of the seconds already passed guarantees that it has
        // ended.
        ads.Settle(ads.Network.interstitialSeconds);
        Click(ads, ads.Panels.CloseButton!);

        Assert.False(ads.Panels.IsShowing);
        Assert.Equal(1, Time.TimeScale);
    }
}
