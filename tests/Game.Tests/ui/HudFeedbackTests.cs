/*
 * Posts game events to the shipped HUD in a HudWorld and checks what it shows in return. NearMiss
 * brings up a timed bubble, FoundProgress the counter, and InitLevel hides both. Texts must follow
 * a change of language at once, and a translation with a broken format must still show the
 * numbers.
 */
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Localization;
using Headscratch.Game.UI.Hud;


namespace Headscratch.Game.Tests;

/// <summary>The HUD's answers to play on the shipped HUD: the "so close!" bubble, the found counter and the level's title.</summary>
public class HudFeedbackTests
{
    [Fact]
    public void A_near_miss_pops_the_bubble_for_a_moment_and_a_second_one_gives_it_its_time_anew()
    {
        using var w = new HudWorld();
        var bubble = w.Hud.nearMiss!;
        Assert.False(bubble.ActiveSelf);

        EventDispatcher.Instance.PostEvent(EventID.NearMiss);
        w.Settle(0.1);
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("So close!", bubble.GetComponentInChildren<Text>()!.Value);
        // The second near miss comes about 0.3 seconds before the first one's time ends. After 0.5
        // more seconds the first would have expired, so a bubble still visible proves that its
        // time began anew.
        w.Settle(UIIngame.NearMissSeconds - 0.4);
        EventDispatcher.Instance.PostEvent(EventID.NearMiss);
        w.Settle(0.5);
        Assert.True(bubble.ActiveSelf);
        // Back at full size, compared to two decimals.
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 2);

        w.Settle(UIIngame.NearMissSeconds);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void The_found_counter_shows_on_levels_that_count_and_follows_the_language()
    {
        using var w = new HudWorld();
        Assert.False(w.Hud.found!.ActiveSelf); // a tap level counts nothing

        EventDispatcher.Instance.PostEvent(EventID.FoundProgress, new FoundCount(1, 3));
        Assert.True(w.Hud.found.ActiveSelf);
        Assert.Equal("1 / 3 found", w.Hud.txtFound!.Value);
        LocalizationSheets.Current.CurrentLanguage = "German";
        // No new progress event is posted: the language change alone must rewrite the text with
        // the numbers last received.
        Assert.Equal("Gefunden: 1 / 3", w.Hud.txtFound.Value);

        // Brings the bubble up again, so that the new level has both elements to hide.
        EventDispatcher.Instance.PostEvent(EventID.NearMiss);
        w.Win();
        EventDispatcher.Instance.PostEvent(EventID.InitLevel);
        w.Settle(0.5);
        Assert.False(w.Hud.found.ActiveSelf || w.Hud.nearMiss!.ActiveSelf);
    }

    [Theory]
    // language, the title of level 1
    [InlineData("English", "LEVEL 1")]
    [InlineData("French", "NIVEAU 1")]
    [InlineData("Russian", "УРОВЕНЬ 1")]
    public void The_level_title_is_in_the_players_language(string language, string title)
    {
        using var w = new HudWorld();
        LocalizationSheets.Current.CurrentLanguage = language;
        Assert.Equal(title, w.Hud.txtCurrentLevel!.Value);
    }

    /// <summary>
    /// Two numbers are supplied, so {2} has no value, and {0 is never closed. Both formats fall
    /// back to the plain "2 / 5".
    /// </summary>
    [Theory]
    // a translation's format, what shows
    [InlineData("{0} / {1} found", "2 / 5 found")]
    [InlineData("found {2}", "2 / 5")]
    [InlineData("found {0", "2 / 5")]
    public void A_counter_text_with_broken_placeholders_shows_the_bare_numbers(string format, string shown)
        => Assert.Equal(shown, UIIngame.FoundText(format, new FoundCount(2, 5)));
}
