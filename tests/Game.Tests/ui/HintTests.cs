/*
 * Plays the HUD's hint and brain point buttons through real pointer clicks in a HudWorld, which
 * brings the scene, three tap levels and a simulated ad network. A hint can be paid for with 50
 * brain points or earned by watching a rewarded ad to its end. Success is read from the ShowHint
 * events counted, the level's marker object and the player's balance. Ad tests set the network's
 * mode or the simulated connection, then step time with Settle or WatchAdAndClose.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Storage;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Game.Levels;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;


namespace Headscratch.Game.Tests;

/// <summary>The HUD's two hint paths, clicked as a player does: brain points at their boundary, and rewarded ads.</summary>
public class HintTests
{
    /// <summary>
    /// The hint costs 50: 49 is one short, 50 is spent to zero, and 120 leaves 70. Only the last
    /// balance could pay twice, so it proves that the second press is refused for another reason
    /// than price.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(120, true)]
    public void The_brain_point_hint_is_bought_only_with_enough_points_and_only_once_a_level(int balance, bool affordable)
    {
        using var w = new HudWorld(brainPoints: balance);
        var hint = w.Hud.btnHint!;
        Assert.Equal(affordable, hint.Interactable);

        // The click is sent even when the button is disabled, to show that a press on it changes
        // nothing.
        w.Click(hint);

        Assert.Equal(affordable ? balance - 50 : balance, w.User.brainPoint);
        Assert.Equal(affordable, w.Marker.ActiveSelf);
        Assert.Equal(affordable ? 1 : 0, w.Count(EventID.ShowHint));
        Assert.False(hint.Interactable); // bought, or never affordable
        Assert.Equal((affordable ? balance - 50 : balance).ToString(), w.Hud.txtBrainPoint!.Value);

        w.Click(hint); // taken already: a second press costs nothing
        Assert.Equal(affordable ? balance - 50 : balance, w.User.brainPoint);
        Assert.Equal(affordable ? 1 : 0, w.Count(EventID.ShowHint));
    }

    [Fact]
    public void The_brain_point_hint_comes_back_on_the_next_level_and_the_purchase_is_saved()
    {
        // After one purchase 50 points remain, exactly the price of another hint, so the button's
        // later states do not come from a lack of points.
        using var w = new HudWorld(brainPoints: 100);
        w.Click(w.Hud.btnHint!);
        Assert.Equal(50, DataManager.Instance.UserData!.brainPoint);
        // Saves pass through a write queue; reading the file before it is empty could find old
        // data or none.
        w.Host.Runtime.GetSystem<FileWriteQueue>().WaitForPending();
        var saved = SaveFileCodec.Decode<GameData>(File.ReadAllBytes(Path.Combine(w.Host.Runtime.DataFolder, "GameData.gd")));
        Assert.Equal(50, saved.user!.brainPoint);
        w.CloseHint();

        w.Win();
        Assert.False(w.Hud.btnHint!.Interactable); // a won level sells no hint
        w.Click(w.Panel<UIPopupVictory>().btnNext!);
        // The next level loads over several frames, so its hint button is checked only once that
        // level is in the scene.
        w.Host.StepUntil(() => w.Level?.Name == "Second", 5);

        Assert.True(w.Hud.btnHint!.Interactable);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_shows_the_hint_for_free_and_a_taken_hint_shows_again_without_an_ad()
    {
        // 30 points are below the price of 50, and the balance must still be 30 afterwards: the ad
        // alone pays for the hint.
        using var w = new HudWorld(brainPoints: 30);
        var adHint = w.Hud.btnHintNotBrain!;
        Assert.True(adHint.Interactable);

        w.Click(adHint);
        // Half a second past the ad's full length, so the reward is earned before the ad is
        // closed.
        w.WatchAdAndClose(w.AdNetwork.rewardedSeconds + 0.5);

        Assert.Equal(1, w.Count(EventID.ShowHint));
        Assert.True(w.Marker.ActiveSelf);
        Assert.Equal(30, w.User.brainPoint);
        Assert.False(w.Hud.isHintRemain);
        w.CloseHint();

        w.AdNetwork.mode = AdNetworkMode.NoFill; // no ad for the second look
        w.Settle(w.AdNetwork.rewardedSeconds + 1.5);
        Assert.True(adHint.Interactable);
        w.Click(adHint);
        Assert.False(w.Ads.IsShowing);
        Assert.Equal(2, w.Count(EventID.ShowHint));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_no_hint_and_the_hint_stays_on_offer()
    {
        using var w = new HudWorld();
        w.Click(w.Hud.btnHintNotBrain!);
        // Closes the ad after two seconds, before the reward is earned.
        w.WatchAdAndClose(2);

        Assert.Equal(0, w.Count(EventID.ShowHint));
        Assert.False(w.Marker.ActiveSelf);
        Assert.True(w.Hud.isHintRemain);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_gives_no_hint_and_is_logged()
    {
        // Capture starts before the world is built and is disposed after it, so it spans the whole
        // ad attempt.
        using var log = Log.Capture();
        using var w = new HudWorld(AdNetworkMode.Fail);
        w.Click(w.Hud.btnHintNotBrain!);
        w.Settle(1);

        Assert.Equal(0, w.Count(EventID.ShowHint));
        Assert.True(w.Hud.isHintRemain);
        Assert.Contains(log.Lines, l => l.Message.Contains("ads_reward AdsStatus=_fail, AdsPosition=hint_1", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_an_ad_hint_brings_up_the_no_internet_popup_and_retry_waits_for_the_connection()
    {
        using var w = new HudWorld();
        var reports = new List<object?>();
        // Keeps the payload of each connection report. The final [false, true] shows one report
        // for the loss and one for the return, and none for the retry made while still offline.
        EventDispatcher.Instance.RegisterListener(EventID.InternetConnection, p => reports.Add(p));
        Network.Simulated = NetworkReachability.NotReachable; // the ad loaded before the connection went

        w.Click(w.Hud.btnHintNotBrain!);
        var popup = w.Panel<UIPopupInternet>();
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsShow, popup.state);
        Assert.Equal(0, w.Count(EventID.ShowHint));

        w.Click(popup.btnRetry!); // still offline: it stays
        Assert.Equal(UIAnimStatus.IsShow, popup.state);
        Network.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        w.Click(popup.btnRetry!);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, popup.state);
        Assert.Equal([false, true], reports);
    }

    [Fact]
    public void Brain_points_for_an_ad_are_added_saved_and_shown()
    {
        using var w = new HudWorld(brainPoints: 10);
        Assert.True(w.Hud.btnAddBrain!.Interactable);
        Assert.False(w.Hud.btnHint!.Interactable);

        w.Click(w.Hud.btnAddBrain);
        w.WatchAdAndClose(w.AdNetwork.rewardedSeconds + 0.5);

        // The ad adds 75 to the starting 10. The new balance of 85 passes the hint's price of 50,
        // so the hint button becomes usable as well.
        Assert.Equal(85, w.User.brainPoint);
        Assert.Equal("85", w.Hud.txtBrainPoint!.Value);
        Assert.True(w.Hud.btnHint.Interactable);
    }
}
