/*
 * Starts effects through SoundManager's static calls and checks which clips the recording backend
 * was asked to play. Rig builds the manager with its switch and a music object, and start-up plays
 * "sfx_intro" when both are on, so tests that compare exact lists usually clear the recording
 * first. Play uses ten reusable players and then temporary ones up to MaxTempPlayers, while
 * PlayBattle is content only with a reusable player. The clip table allSounds is static and is
 * filled from the folder at start-up.
 */
using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

/// <summary>The sound effects of the game's content on the headless host: names, the switch, the applause and the player caps.</summary>
public class SoundEffectTests
{
    /// <summary>The sound manager over the game's own "Sounds" folder, with its switch and the music switch.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SoundManager Manager;
        public readonly UIToggle Toggle;

        /// <summary>
        /// The order matters: settings are stored before the switches that read them, and the music
        /// object exists before the sound manager, whose intro depends on music being on. The
        /// manager stays inactive until its switch is assigned, so its start-up sees it. Without
        /// withSwitch the Toggle is still built but the manager does not get it.
        /// </summary>
        public Rig(bool soundOn = true, bool musicOn = true, bool withSwitch = true)
        {
            StoredSettings.SetInt(GameScene.SoundToggleName, soundOn ? 1 : 0);
            StoredSettings.SetInt(GameScene.MusicToggleName, musicOn ? 1 : 0);
            var switches = UIBuilder.NewRect("Switches", UIBuilder.NewCanvas("UI"), Vector2.Zero, Vector2.Zero);
            Toggle = GameScene.Switch(switches, GameScene.SoundToggleName);
            var music = new SceneObject("Music");
            music.AddComponent<AudioSource>();
            music.AddComponent<MusicManager>().musicToggle = GameScene.Switch(switches, GameScene.MusicToggleName);
            var sounds = new SceneObject("SoundManager");
            sounds.SetActive(false);
            Manager = sounds.AddComponent<SoundManager>();
            if (withSwitch) Manager.soundToggle = Toggle;
            sounds.SetActive(true);
            Host.StepFrames(1);
        }

        public RecordingAudioBackend Audio => (RecordingAudioBackend)Host.Runtime.GetSystem<AudioSystem>().Backend;

        public List<string> Played() => Audio.Played.Select(c => c.Name).ToList();

        /// <summary>
        /// Temporary players are children of the manager, known by their name prefix. The IsAlive
        /// check keeps destroyed ones out of the count.
        /// </summary>
        public int TempPlayers => Manager.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("TempAudio - ", StringComparison.Ordinal) && EngineObject.IsAlive(c.SceneObject));

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string> NamedSounds => new(
        "Button", "Answer_Right", "Answer_Wrong", "Collect", "Victory", "Move_Drag", "sfx_click", "sfx_intro",
        "Toast_Notification", "Toast_Error", "Toast_Unlock");

    [Theory]
    [MemberData(nameof(NamedSounds))]
    public void Every_named_effect_of_the_game_plays_its_own_clip(string name)
    {
        using var rig = new Rig();
        // Drops the intro from the recording, so the list below holds the named effect alone.
        rig.Audio.Clear();
        SoundManager.Play(name);
        Assert.Equal([name], rig.Played());
        Assert.InRange(SoundManager.allSounds[name].Length, 0.05f, 2f); // short
    }

    [Theory]
    [InlineData(ToastType.Notification, "Toast_Notification")]
    [InlineData(ToastType.Error, "Toast_Error")]
    [InlineData(ToastType.Unlock, "Toast_Unlock")]
    public void Each_kind_of_toast_plays_its_own_sound(ToastType type, string sound)
    {
        using var rig = new Rig();
        Resources.Load<SceneTemplate>(InterfaceRoot.ToastTemplate)!.Instantiate(UIBuilder.NewCanvas("Toasts").Transform);
        rig.Host.StepFrames(1);
        // Cleared after the frame, since start-up has played the intro by then; the toast's sound
        // must be the only entry left.
        rig.Audio.Clear();
        UIToast.Show("A message", null, type, 3);
        Assert.Equal([sound], rig.Played());
    }

    [Fact]
    public void Start_up_loads_the_folder_and_plays_the_intro_only_while_sound_and_music_are_on()
    {
        // The rig's block disposes it before the next is built, so the three start-ups do not
        // overlap. Either switch being off is enough to suppress the intro.
        using (var rig = new Rig())
        {
            Assert.Equal(["sfx_intro"], rig.Played());
            Assert.Equal(10, SoundManager.soundObjList.Count);
            Assert.Contains("Clap", SoundManager.allSounds.Keys);
        }
        using (var rig = new Rig(musicOn: false))
            Assert.Empty(rig.Played());
        using (var rig = new Rig(soundOn: false))
            Assert.Empty(rig.Played());
    }

    [Fact]
    public void Without_a_switch_effects_always_play_and_start_up_warns_once()
    {
        // Capturing begins before the rig is built because the warning is written during its
        // start-up.
        using var log = Log.Capture();
        using var rig = new Rig(soundOn: false, withSwitch: false);
        // Sound is stored as off, yet the intro plays: without a switch the stored value has no
        // say.
        Assert.Equal(["sfx_intro"], rig.Played());
        Assert.Single(log.Messages(LogLevel.Warning), m => m.EndsWith(" soundToggle NULL", StringComparison.Ordinal));
    }

    [Fact]
    public void The_switch_silences_effects_and_the_applause_clicks_when_switched_on_and_cuts_the_applause_when_off()
    {
        using var rig = new Rig();
        SoundManager.PlayBattle("Clap");
        // The voice is kept so that the Stop event can be matched to this very applause and not to
        // some other sound, such as the intro.
        var clap = rig.Audio.Events.Last(e => e.Kind == AudioEventKind.Play);
        Assert.Equal("Clap", clap.Clip!.Name);
        rig.Host.StepSeconds(0.5);

        rig.Toggle.isOn = false;
        Assert.Contains(rig.Audio.Events, e => e.Kind == AudioEventKind.Stop && e.Voice == clap.Voice);
        // Clearing here means the later list holds just what is played once the switch goes back
        // on.
        rig.Audio.Clear();
        SoundManager.Play("Button");
        SoundManager.PlayBattle("Clap");
        Assert.Empty(rig.Played());

        rig.Toggle.isOn = true;
        Assert.Equal(["Button", "sfx_click"], rig.Played()); // the switch's own click, then the manager's
    }

    [Fact]
    public void A_name_without_a_clip_is_warned_about_and_a_clip_added_later_is_found_on_first_use()
    {
        using var rig = new Rig();
        using var log = Log.Capture();
        // An unknown name must only warn; an exception would fail the test here.
        SoundManager.Play("No_Such_Sound");
        Assert.True(log.Contains(LogLevel.Warning, "There is no sound file with the name [No_Such_Sound]"));

        SoundManager.allSounds.Remove("Collect"); // as if it came after the start-up load
        rig.Audio.Clear();
        // The entry is gone from the table but the clip still exists in the content, so Play has
        // to look it up and put it back.
        SoundManager.Play("Collect");
        Assert.Equal(["Collect"], rig.Played());
        Assert.True(SoundManager.allSounds.ContainsKey("Collect"));
    }

    [Fact]
    public void Busy_reusable_players_hand_effects_to_temporary_ones_up_to_a_cap_and_the_applause_waits_for_a_free_player()
    {
        using var rig = new Rig();
        rig.Host.StepSeconds(2); // the intro ends
        rig.Audio.Clear();
        // Ten long fanfares fill the ten reusable players exactly, so no temporary one is needed
        // yet.
        for (int i = 0; i < 10; i++) SoundManager.Play("Victory");
        Assert.Equal(0, rig.TempPlayers);

        SoundManager.PlayBattle("Clap");
        Assert.Equal(10, rig.Played().Count); // every reusable player busy: no applause

        // Asks for five more than the cap allows. The surplus is dropped rather than queued, so
        // the total stays at 10 plus the cap.
        for (int i = 0; i < SoundManager.MaxTempPlayers + 5; i++) SoundManager.Play("Button");
        Assert.Equal(10 + SoundManager.MaxTempPlayers, rig.Played().Count);
        rig.Host.StepFrames(1);
        Assert.Equal(SoundManager.MaxTempPlayers, rig.TempPlayers);

        rig.Host.StepSeconds(0.2); // the clicks end and their players go
        Assert.Equal(0, rig.TempPlayers);
        SoundManager.Play("Button");
        // One more than before: 10 fanfares, the full cap of clicks, and this click. The fanfares
        // still hold the reusable players, so it needs one of the freed temporary places.
        Assert.Equal(11 + SoundManager.MaxTempPlayers, rig.Played().Count);

        rig.Host.StepSeconds(2); // the fanfares end
        rig.Audio.Clear();
        // The same call that was refused above now succeeds, as reusable players are free again.
        SoundManager.PlayBattle("Clap");
        Assert.Equal(["Clap"], rig.Played());
    }
}
