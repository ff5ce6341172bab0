/*
 * Plays the popups as a player would: a level is won or the settings are opened, the clock is
 * stepped, and the tests check panel states, sprites, stored values and event counts. Vibrations
 * and opened addresses are read from a recording device instead of real hardware. Timing matters
 * throughout, since panels animate and some follow others after a delay. Switches in the game
 * configuration are set before the win that reads them.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.Tests;

/// <summary>The victory, rate and settings popups in the game's scene, driven with the pointer and the keyboard.</summary>
public class PopupTests
{
    /// <summary>
    /// The cast relies on the headless host running with a recording device; with another kind it
    /// throws.
    /// </summary>
    private static RecordingDevicePort Device(HudWorld w) => (RecordingDevicePort)w.Host.Runtime.Device;

    [Fact]
    public void A_win_shows_the_victory_popup_with_its_text_and_pulse_and_Next_starts_the_next_level_once()
    {
        using var w = new HudWorld();
        var victory = w.Win();

        Assert.Equal("Win_First", victory.stringLanguage);
        Assert.True(victory.Transform.Find("Rays")!.SceneObject.ActiveSelf); // the win effect
        Assert.Equal(1, Device(w).Vibrations);
        Assert.True(victory.btnAddBraindAds!.SceneObject.ActiveSelf);
        w.Settle(1.05);
        Assert.False(w.Hud.btnHintNotBrain!.SceneObject.ActiveSelf); // the ad hint leaves within a second of the win

        var next = victory.btnNext!;
        // The point is worked out once, before the popup starts to leave, so that both clicks and
        // the later Enter come at a button already used.
        var rect = next.GetComponent<RectTransform>()!;
        var point = rect.LocalToFramePoint(rect.Rect.Center);
        for (int i = 0; i < 2; i++) { w.Host.PointerDown(point); w.Host.PointerUp(point); } // a double click
        // Enter is a third way to trigger Next while the popup is closing; together with the
        // double click it must still yield a single InitLevel, or a level would be skipped.
        w.Host.PressKey(Key.Enter);
        w.Settle(1);

        Assert.Equal(1, w.Count(EventID.InitLevel));
        Assert.Equal(UIAnimStatus.IsHide, victory.state);
        // The next level loads over some frames, so the test waits up to five seconds for it
        // before reading the level number.
        Assert.True(w.Host.StepUntil(() => w.Level?.Name == "Second", 5));
        Assert.Equal("LEVEL 2", w.Hud.txtCurrentLevel!.Value);
    }

    [Fact]
    public void The_victory_popup_without_a_live_level_still_leads_on()
    {
        using var log = Log.Capture();
        using var w = new HudWorld();
        var victory = w.Panel<UIPopupVictory>();

        // The cast picks the overload that takes a level and passes null, so the popup has no win
        // text to look up and shows its general praise.
        victory.Show((Level?)null);
        w.Settle(0.5);

        Assert.Equal(UIAnimStatus.IsShow, victory.state);
        // Upper-cased before comparing, so the letter case of the text does not matter.
        Assert.Equal("WELL DONE!", victory.txtVictory!.Value.ToUpperInvariant());
        Assert.True(log.Contains(LogLevel.Warning, "[UIPopupVictory] shown without the level that was won"));
        w.Click(victory.btnNext!);
        Assert.Equal(1, w.Count(EventID.InitLevel));
    }

    [Fact]
    public void Without_the_brain_point_economy_the_victory_popup_offers_no_brain_points()
    {
        using var w = new HudWorld();
        // Changed before the win, since the popup decides on the offer when it is shown.
        DataManager.Instance.GameConfig.isUseBrainPoint = false;
        var victory = w.Win();
        Assert.False(victory.btnAddBraindAds!.SceneObject.ActiveSelf);
    }

    /// <summary>The HUD's hand, brought up by a suggestion once the level's own one has come and gone.</summary>
    private static SceneObject SuggestedHand(HudWorld w)
    {
        var hand = w.Hud.hand!.SceneObject;
        // Steps only what is left until 5.5 seconds past the suggestion delay, whatever the setup
        // has already used. With 2 seconds on the clock, it steps the delay plus 3.5. By then the
        // level's own hand has appeared and run out its five seconds.
        w.Host.StepSeconds(Level.SuggestHintDelay + 5.5 - w.Host.Clock.RealTime);
        Assert.False(hand.ActiveSelf);
        EventDispatcher.Instance.PostEvent(EventID.SuggestTouchHint);
        return hand;
    }

    [Fact]
    public void No_suggestion_hand_comes_up_once_the_level_is_won()
    {
        using var w = new HudWorld();
        var hand = SuggestedHand(w);
        Assert.True(hand.ActiveSelf);

        w.Win();
        Assert.False(hand.ActiveSelf);
        // A level can still post its suggestion after the win, so the HUD has to ignore the event
        // and not merely hide the hand once.
        EventDispatcher.Instance.PostEvent(EventID.SuggestTouchHint); // the level's late suggestion
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void The_suggestion_hand_stops_after_five_real_seconds_even_while_the_game_is_frozen()
    {
        using var w = new HudWorld();
        var hand = SuggestedHand(w);
        // Set after the hand is up, so only its countdown runs frozen. The steps bracket the
        // limit: at 4.9 seconds it still shows, at 5.1 it is gone.
        Time.TimeScale = 0;
        w.Host.StepSeconds(4.9);
        Assert.True(hand.ActiveSelf);
        w.Host.StepSeconds(0.2);
        Assert.False(hand.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void The_rate_popup_comes_over_the_victory_after_the_configured_level_and_five_stars_lead_to_the_store(int star, bool review)
    {
        using var w = new HudWorld();
        // Level 1 is the one won here, so a rate level of 1 makes this very win the occasion to
        // ask.
        var config = DataManager.Instance.GameConfig;
        (config.isShowRate, config.showRateLevel) = (true, 1);
        var rate = w.Panel<UIPopupRate>();

        w.Win(); // asked 0.1 s after the victory popup, while that one still comes in
        Assert.True(w.Host.StepUntil(() => rate.state == UIAnimStatus.IsShow, 2), "the rate popup never came up");
        Assert.Equal(UIAnimStatus.IsShow, w.Panel<UIPopupVictory>().state);

        // Stars are numbered from 1 but stored from 0, so three stars means clicking stars[2].
        w.Click(rate.stars[star - 1]);
        // The clicked star and those before it fill up: for 3 the expected row is three full
        // sprites, then two empty ones.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= star ? "star_full" : "star_empty"),
            rate.stars.Select(s => Path.GetFileNameWithoutExtension(s.Sprite!.Name)));
        // The answer is stored at the click, for three stars as well as five, and not when the
        // popup closes.
        Assert.Equal(1, StoredSettings.GetInt(UIPopupRate.RateKey, 0));
        // The popup lingers so the player sees the stars: about 0.4 seconds after the click it is
        // still up, and after about 1.0 it is hidden.
        w.Settle(0.3); // the click took a tenth of a second
        Assert.Equal(UIAnimStatus.IsShow, rate.state);
        w.Settle(0.6);
        Assert.Equal(UIAnimStatus.IsHide, rate.state);
        // A few more frames pass before the count is read, so a store page opened late would be
        // caught in the three-star case too.
        w.Host.StepFrames(3);
        Assert.Equal(review ? 1 : 0, Device(w).OpenedUrls.Count);
    }

    [Fact]
    public void The_rate_popup_is_offered_only_once()
    {
        using var w = new HudWorld();
        var config = DataManager.Instance.GameConfig;
        (config.isShowRate, config.showRateLevel) = (true, 1);
        // Stands for an earlier answer; the configuration alone would otherwise bring the popup up
        // after this win.
        StoredSettings.SetInt(UIPopupRate.RateKey, 1);
        w.Win();
        // Half a second is well past the 0.1 second after which the popup is asked for, so a
        // hidden state means it was not offered, not that it is still to come.
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, w.Panel<UIPopupRate>().state);
    }

    [Fact]
    public void Esc_opens_the_settings_over_a_level_and_closes_them_so_that_the_level_plays_again()
    {
        using var w = new HudWorld();
        var setting = w.Panel<UISetting>();
        // This object covers the level while the settings are open; it must go away again with
        // them, or the level would stay blocked.
        var cover = SceneObject.FindObjectOfType<GameCoreManager>()!.maskCollider!;

        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsShow, setting.state);
        Assert.True(cover.ActiveSelf);
        Assert.Equal(UISetting.VersionText(Headscratch.Engine.Runtime.Application.Version), setting.txtAppVersion!.Value);

        w.Host.PressKey(Key.Escape);
        w.Settle(0.5);
        Assert.Equal(UIAnimStatus.IsHide, setting.state);
        Assert.False(cover.ActiveSelf);
        Assert.Equal(1, w.Count(EventID.HideSetting));
    }

    /// <summary>
    /// Only the dots go: zeros and longer parts stay, so 2.10.0 becomes 2100.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "123")]
    [InlineData("2.10.0", "2100")]
    public void The_version_shows_without_its_dots(string version, string shown) => Assert.Equal(shown, UISetting.VersionText(version));

    [Fact]
    public void Quitting_from_the_settings_asks_the_game_to_quit()
    {
        using var w = new HudWorld();
        EventDispatcher.Instance.PostEvent(EventID.ShowSetting);
        w.Settle(0.5);
        w.Click(w.Panel<UISetting>().btnQuit!);
        Assert.True(w.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_settings_switches_are_the_ones_the_sound_music_and_haptics_follow()
    {
        using var w = new HudWorld();
        var setting = w.Panel<UISetting>();
        var toggles = setting.SceneObject.GetComponentsInChildren<UIToggle>(includeInactive: true);
        // Compares references, not names: each manager must hold the very toggle that sits in the
        // settings panel, or flipping the visible switch would change nothing.
        Assert.Same(toggles.Single(t => t.Name == GameScene.SoundToggleName), SceneObject.FindObjectOfType<SoundManager>()!.soundToggle);
        Assert.Same(toggles.Single(t => t.Name == GameScene.MusicToggleName), SceneObject.FindObjectOfType<MusicManager>()!.musicToggle);
        Assert.Same(toggles.Single(t => t.Name == GamePanels.VibrateToggleName), VibrateManager.instance!.vibrateToggle);
    }
}
