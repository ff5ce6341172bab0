/*
 * Drives the game's scene through a HudWorld given an extra sheet of level texts, changes the
 * language, and reads the labels back. One test takes the player's way, from the settings to the
 * language list by clicks; the other two call LocalizationSetup.SetLocalization directly. Each
 * test builds and disposes a world of its own, while the events, the stored settings and the
 * current language are reached through static members.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.Localization;
using Headscratch.Game.UI.Popups;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The language popup, labels and open panels that follow the language, and the fallbacks of a missing text.</summary>
public class InterfaceLanguageTests
{
    /// <summary>The fixture levels' texts, in English and Vietnamese only.</summary>
    private const string LevelSheet = "Key,English,Vietnamese\n" +
        "Text_First,Tap the answer!,Chạm vào đáp án!\n" +
        "Win_First,You found it!,Bạn tìm ra rồi!\n" +
        "Hint_First,Look up.,Nhìn lên trên.\n";

    /// <summary>
    /// Writes the level sheet into the world's content while it is being built, so the level's keys
    /// resolve from the start.
    /// </summary>
    private static HudWorld World() => new(brainPoints: 100, more: c => c.Write("Localization/Fixture.csv", LevelSheet));

    /// <summary>
    /// A wrong path, or an object without a Text, ends the test with a null reference rather than a
    /// failed assertion.
    /// </summary>
    private static Text Label(Component panel, string path) => panel.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void Choosing_Vietnamese_in_the_list_relocalizes_the_open_panels_and_remembers_it()
    {
        using var w = World();
        int changes = 0;
        // Registered once the world is up, so that only announcements made from here on are
        // counted.
        EventDispatcher.Instance.RegisterListener(EventID.ChangeLanguage, _ => changes++);
        w.Click(w.Hud.btnHint!);                           // the hint popup is up
        var hint = w.Panel<UIPopupHint>();
        w.Settle(0.5);
        Assert.Equal("Look up.", hint.txtVictory!.Value);
        // The hint popup is closed, but its reference is kept: its text must change later although
        // the panel is no longer on show.
        w.Click(hint.btnClose!);
        w.Settle(0.5);
        EventDispatcher.Instance.PostEvent(EventID.ShowSetting);
        w.Settle(0.5);
        var setting = w.Panel<UISetting>();
        w.Click(setting.btnLanguage!);
        var list = w.Panel<UIPopupLanguage>();
        w.Settle(0.5);
        // Comparing the sequences pins the order as well, and the fixed indices below rely on it:
        // 1 is Vietnamese and 9 is Turkish.
        Assert.Equal(Languages.All, list.languageObjs.Select(e => e.stringLanguage));
        Assert.Equal("TIẾNG VIỆT", list.languageObjs[1].txt!.Value);
        Assert.Equal("TÜRKÇE", list.languageObjs[9].txt!.Value);

        w.Click(list.languageObjs[1].btn!);

        // Nothing settles after the click, so the stored name, the event and the labels must all
        // be up to date by the time Click returns.
        Assert.Equal("Vietnamese", StoredSettings.GetString(LocalizationSetup.CurrentLanguage));
        Assert.Equal(1, changes);
        Assert.Equal("Chạm vào đáp án!", w.Hud.txtQuestion!.Value);
        Assert.Equal("CÀI ĐẶT", Label(setting, "Card/Title").Value);
        Assert.Equal("Nhìn lên trên.", hint.txtVictory.Value);
        Assert.Equal("Vietnamese", Path.GetFileNameWithoutExtension(setting.currentLanguageImg!.Sprite!.Name));
        Assert.Equal("language_on", Path.GetFileNameWithoutExtension(((Image)list.languageObjs[1].btn!.TargetGraphic!).Sprite!.Name));
        Assert.Equal("language_off", Path.GetFileNameWithoutExtension(((Image)list.languageObjs[0].btn!.TargetGraphic!).Sprite!.Name));

        w.Click(list.languageObjs[1].btn!); // the current language again: stored and announced all the same
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_victory_text_follows_a_language_change_while_the_popup_is_up()
    {
        using var w = World();
        var victory = w.Win();
        Assert.Equal("You found it!", victory.txtVictory!.Value);
        // The popup keeps the key of its text, not just the words, so the change can look up the
        // same key again in the new language.
        LocalizationSetup.SetLocalization("Vietnamese");
        Assert.Equal("Bạn tìm ra rồi!", victory.txtVictory.Value);
        Assert.Equal("TIẾP", Label(victory, "Card/Next/Label").Value);
    }

    [Fact]
    public void A_text_missing_in_the_language_falls_back_to_English_and_a_missing_key_to_itself_with_one_warning()
    {
        using var log = Log.Capture();
        using var w = World();
        // The world is built before the switch, so the question label is already filled and has to
        // be redone.
        LocalizationSetup.SetLocalization("Turkish");

        Assert.Equal("Tap the answer!", w.Hud.txtQuestion!.Value); // the level sheet has no Turkish
        EventDispatcher.Instance.PostEvent(EventID.ShowSetting); // a label fills itself when it first appears
        w.Settle(0.5);
        Assert.Equal("AYARLAR", Label(w.Panel<UISetting>(), "Card/Title").Value); // the interface sheet has Turkish
        Assert.True(log.Contains(LogLevel.Warning, "[Localization] \"Text_First\" has no Turkish text; the English one is shown"));

        EventDispatcher.Instance.PostEvent(EventID.HideSetting);
        w.Settle(0.5);
        var victory = w.Win();
        // Swaps in a key that the level sheet lacks. Setting the field is not enough to check the
        // label; the language change on the next line triggers the lookup.
        victory.stringLanguage = "Win_Nowhere";
        LocalizationSetup.SetLocalization("Vietnamese");
        Assert.Equal("Win_Nowhere", victory.txtVictory!.Value);
        LocalizationSetup.SetLocalization("Turkish");
        // The missing key was looked up for Vietnamese and again for Turkish, so a single line
        // shows that the warning is not repeated for each change.
        Assert.Single(log.Lines, l => l.Message.Contains("no text for \"Win_Nowhere\"", StringComparison.Ordinal));
    }
}
