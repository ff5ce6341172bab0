/*
 * Runs two headless games in one process and checks that static entry points act on whichever game
 * is current. MakeCurrent switches to a game until its scope is disposed, and each test acts and
 * asserts inside such scopes. Panels, toasts, ads and the time scale must then differ between the
 * games, and the earlier current game must return afterwards.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Game.Ads;
using Headscratch.Game.Core;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;


namespace Headscratch.Game.Tests;

/// <summary>Two games in one process, stepped in turn: each keeps its own panels, ads, toasts and log.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_panels_ads_and_toasts()
    {
        using var first = new HudWorld();
        using var second = new HudWorld();

        using (first.Host.Runtime.MakeCurrent())
        {
            EventDispatcher.Instance.PostEvent(EventID.ShowSetting);
            UIToast.ShowNotice("Only the first game says this");
        }
        using (second.Host.Runtime.MakeCurrent())
            AdsManager.ShowVideoReward(_ => { }, "hint_10", "10");
        // The games take turns in half-second steps, 1.5 s each, so state leaking from one into
        // the other has a chance to show.
        for (int i = 0; i < 3; i++)
        {
            first.Settle(0.5);
            second.Settle(0.5);
        }

        using (first.Host.Runtime.MakeCurrent())
        {
            Assert.NotNull(UIManager.CurPopup?.GetComponent<UISetting>());
            Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);
            Assert.Equal("Only the first game says this", UIToast.instance!.message!.Value);
            Assert.False(first.Ads.IsShowing);
        }
        using (second.Host.Runtime.MakeCurrent())
        {
            Assert.Null(UIManager.CurPopup?.GetComponent<UISetting>());
            Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);
            // The showing ad has stopped time in the second game only, so its time scale is 0.
            Assert.Equal((true, AdType.VideoReward, 0f), (second.Ads.IsShowing, AdsManager.currentType, Time.TimeScale));
        }
    }

    [Fact]
    public void A_game_made_current_for_a_while_hands_back_to_the_one_current_before()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        // Creating a host makes it current, so the later one wins.
        Assert.Same(second.Runtime, GameRuntime.Current);
        using (first.Runtime.MakeCurrent())
        {
            Assert.Same(first.Runtime, GameRuntime.Current);
            second.StepFrames(1); // a frame of the other game is its own
            Assert.Same(first.Runtime, GameRuntime.Current);
        }
        Assert.Same(second.Runtime, GameRuntime.Current);
        // Disposing the current game hands over to the one still alive. The using declaration
        // disposes it again at the end, so a second call must do no harm.
        second.Dispose();
        Assert.Same(first.Runtime, GameRuntime.Current);
    }
}
