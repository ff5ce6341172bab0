/*
 * Plays music through MusicManager's static calls on a real AudioSource, then steps the headless
 * host's clock and reads volume, pitch and the backend's recorded events. Rig builds the source,
 * manager and optional switch, and a test usually goes from Play or Init through timed steps to a
 * check just before and just after a limit. A volume of 0.75 is the full level that fades are
 * expected to reach. The manager's settings are static, so a test that changes one has to put it
 * back.
 */
using System.Numerics;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>The music on the headless host: start, the switch's fades, pause and resume, track changes and stops.</summary>
public class MusicTests
{
    /// <summary>A music source with its manager and switch, the way the game's scene has them.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly AudioSource Source;
        public readonly MusicManager Manager;
        public readonly UIToggle? Toggle;

        /// <summary>
        /// The object stays inactive while it is wired, so the components start with their clip,
        /// tracks and switch in place. The stored setting is written before the switch is made
        /// because a switch takes its state from storage on creation. With no tracks given, a
        /// single "sunny" is used. The closing frame lets the start-up code run.
        /// </summary>
        public Rig(bool withSwitch = true, bool switchOn = true, params AudioClip[] tracks)
        {
            Host = new HeadlessHost();
            if (tracks.Length == 0) tracks = [Track("sunny")];
            var music = new SceneObject("Music");
            music.SetActive(false);
            Source = music.AddComponent<AudioSource>();
            Source.Loop = true;
            Source.Clip = tracks[0];
            Manager = music.AddComponent<MusicManager>();
            Manager.defaultClip = tracks[0];
            Manager.otherClips = tracks.ToList();
            if (withSwitch)
            {
                StoredSettings.SetInt(GameScene.MusicToggleName, switchOn ? 1 : 0);
                Toggle = GameScene.Switch(UIBuilder.NewRect("Switches", UIBuilder.NewCanvas("UI"), Vector2.Zero, Vector2.Zero), GameScene.MusicToggleName);
                Manager.musicToggle = Toggle;
            }
            music.SetActive(true);
            Host.StepFrames(1);
        }

        /// <summary>
        /// The cast holds only while the headless host supplies the recording backend; another
        /// backend would throw here.
        /// </summary>
        public RecordingAudioBackend Audio => (RecordingAudioBackend)Host.Runtime.GetSystem<AudioSystem>().Backend;

        /// <summary>
        /// Read afresh from the recording on each use. A pause and resume adds no name, so one
        /// entry means one uninterrupted voice.
        /// </summary>
        public IEnumerable<string> PlayedNames => Audio.Played.Select(c => c.Name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The 20 second default keeps a track from reaching its end in the few seconds a test steps.
    /// </summary>
    private static AudioClip Track(string name, float length = 20f) => AudioClip.Create(name, "tracks/" + name + ".qoa", length);

    [Fact]
    public void The_data_loaded_start_fades_the_music_up_to_its_volume_in_half_a_second()
    {
        using var rig = new Rig();
        // Null means the callback has not run, which keeps "no answer yet" apart from a reported
        // failure (false).
        bool? started = null;
        MusicManager.Play(ok => started = ok, 0, true, 0.5f, 0);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Volume);

        rig.Host.StepFrames(3); // plays, passes the start, then the fade begins
        Assert.True(started);
        // Halfway through the half-second fade an even ramp would stand at 0.375, and the wide
        // range leaves room for the frames spent starting. After 0.55 seconds in all the fade must
        // be over.
        rig.Host.StepSeconds(0.25);
        Assert.InRange(rig.Source.Volume, 0.2f, 0.7f);
        rig.Host.StepSeconds(0.3);
        Assert.Equal(0.75f, rig.Source.Volume, 3);
        Assert.Equal(["sunny"], rig.PlayedNames);
    }

    [Fact]
    public void The_switch_fades_out_in_half_a_second_while_the_track_runs_and_back_in_an_eighth()
    {
        using var rig = new Rig();
        MusicManager.Play(null, 0, true, 0.5f, 0);
        rig.Host.StepSeconds(1);

        rig.Toggle!.isOn = false;
        // An even ramp down from 0.75 would have 0.3 left after 0.3 of its 0.5 seconds; at 0.55 it
        // must be exactly silent while the source still plays.
        rig.Host.StepSeconds(0.3);
        Assert.InRange(rig.Source.Volume, 0.01f, 0.5f);
        rig.Host.StepSeconds(0.25);
        Assert.Equal(0f, rig.Source.Volume);
        Assert.True(rig.Source.IsPlaying);
        // The fallback of 1 means a 0 can only come from a saved value.
        Assert.Equal(0, StoredSettings.GetInt(GameScene.MusicToggleName, 1));

        rig.Toggle.isOn = true;
        // Just over an eighth of a second (0.125), so a return as slow as the half-second fade-out
        // would fail here.
        rig.Host.StepSeconds(0.15);
        Assert.Equal(0.75f, rig.Source.Volume, 3);
        Assert.Single(rig.PlayedNames); // the same voice throughout
    }

    [Fact]
    public void Music_switched_off_at_start_stays_silent_and_starts_when_switched_on()
    {
        using var rig = new Rig(switchOn: false);
        MusicManager.Play(null, 0, true, 0.5f, 0);
        MusicManager.UnPause(1f); // a level's start only resumes when music is on; even so nothing was started
        rig.Host.StepSeconds(1);
        Assert.False(rig.Source.IsPlaying);
        Assert.False(MusicManager.IsOn);

        // Nothing was playing, so the switch has to start the track itself and not merely raise
        // its volume.
        rig.Toggle!.isOn = true;
        rig.Host.StepSeconds(0.3);

        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.75f, rig.Source.Volume, 3);
        Assert.Equal(["sunny"], rig.PlayedNames);
    }

    [Fact]
    public void Without_a_switch_the_music_does_not_start()
    {
        using var rig = new Rig(withSwitch: false);
        // IsOn is true without a switch, yet Play starts nothing, so IsOn alone does not tell
        // whether a start will succeed.
        Assert.True(MusicManager.IsOn);
        MusicManager.Play(null, 0, true, 0.5f, 0);
        rig.Host.StepSeconds(1);
        Assert.Empty(rig.PlayedNames);
    }

    [Fact]
    public void A_win_pauses_the_music_and_the_next_level_fades_it_in_over_a_second()
    {
        using var rig = new Rig();
        MusicManager.Play(null, 0, true, 0.5f, 0);
        rig.Host.StepSeconds(1);
        // Taken before the pause and compared exactly two seconds later, so any playback after
        // Pause would show.
        float position = rig.Source.Time;

        MusicManager.Pause();
        rig.Host.StepSeconds(2);
        Assert.False(MusicManager.IsPlaying);
        Assert.Equal(position, rig.Source.Time);

        MusicManager.UnPause(1f);
        Assert.True(MusicManager.IsPlaying);
        rig.Host.StepSeconds(0.5);
        // Halfway through the one-second fade. The upper bound of 0.74 proves that the music did
        // not jump straight back to 0.75.
        Assert.InRange(rig.Source.Volume, 0.3f, 0.74f);
        rig.Host.StepSeconds(0.55);
        Assert.Equal(0.75f, rig.Source.Volume, 3);
        // A Resume event shows that the paused voice went on, rather than a new one being started.
        Assert.Contains(rig.Audio.Events, e => e.Kind == AudioEventKind.Resume);
    }

    [Fact]
    public void The_start_waits_count_real_time_so_they_end_while_the_game_is_frozen()
    {
        using var rig = new Rig();
        // Game time stands still from here on, so a wait counted in game time would never report
        // back.
        rig.Host.Clock.TimeScale = 0;
        bool? started = null;
        MusicManager.Play(ok => started = ok, 0, true, 0.5f, 0);
        rig.Host.StepFrames(3);
        Assert.True(started);

        // a source that cannot play: the wait gives up after five real seconds, frozen or not
        rig.Source.Enabled = false;
        using var log = Log.Capture();
        started = null;
        MusicManager.WaitAudioPlay(ok => started = ok, 0, 0.5f);
        // 4.9 and then 5.1 seconds in all, on either side of the five-second limit: no answer at
        // first, then false.
        rig.Host.StepSeconds(4.9);
        Assert.Null(started);
        rig.Host.StepSeconds(0.2);
        Assert.False(started);
        Assert.Contains("Play Music failed!", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_start_that_does_not_pass_the_latency_times_out_with_its_own_line()
    {
        using var rig = new Rig();
        MusicManager.latency = 30; // longer than the track: playback never passes it
        try
        {
            using var log = Log.Capture();
            bool? started = null;
            MusicManager.Play(ok => started = ok, 0, true, 0.5f, 0);
            rig.Host.StepSeconds(5.2);
            Assert.False(started);
            Assert.Contains("Play Music -> wait latency failed!", log.Messages(LogLevel.Warning));
        }
        finally
        {
            // The latency is static and outlives the rig; left at 30 it would make later starts
            // time out as well.
            MusicManager.latency = 0;
        }
    }

    [Fact]
    public void A_delayed_start_waits_in_real_time_and_begins_at_the_given_position()
    {
        using var rig = new Rig();
        rig.Host.Clock.TimeScale = 0;
        // The 4 is the position in the track and the 1 is the delay in seconds. The checks at 0.9
        // and 1.1 seconds enclose the delay, and the Seek event confirms the position.
        MusicManager.Play(null, 4, true, 0.5f, 1f);
        rig.Host.StepSeconds(0.9);
        Assert.False(rig.Source.IsPlaying);
        rig.Host.StepSeconds(0.2);
        Assert.True(rig.Source.IsPlaying);
        Assert.Contains(rig.Audio.Events, e => e.Kind == AudioEventKind.Seek && Math.Abs(e.Value - 4) < 0.01f);
    }

    [Fact]
    public void A_stop_with_pitch_slows_the_music_as_it_fades_and_restores_pitch_and_volume()
    {
        using var rig = new Rig();
        MusicManager.Play(null, 0, true, 0.5f, 0);
        rig.Host.StepSeconds(1);
        bool stopped = false;
        MusicManager.Stop(() => stopped = true, true, 1f);

        rig.Host.StepSeconds(0.5);
        Assert.InRange(rig.Source.Pitch, 0.05f, 0.7f);
        // Volume and pitch follow one shared value. Scaled from their own starting levels they
        // would differ at the halfway point, 0.375 against 0.5.
        Assert.Equal(rig.Source.Volume, rig.Source.Pitch, 3);
        rig.Host.StepSeconds(0.6);

        Assert.True(stopped);
        Assert.False(rig.Source.IsPlaying);
        // Both return to their levels from before the stop, so the next start is neither slowed
        // nor silent.
        Assert.Equal((1f, 0.75f), (rig.Source.Pitch, rig.Source.Volume));
    }

    [Fact]
    public void A_new_track_replaces_the_old_after_a_quarter_second_fade_and_releases_it()
    {
        using var rig = new Rig();
        var thinking = Track("thinking");
        var changes = new List<string>();
        MusicManager.OnClipChanged += changes.Add;
        // The first Init counts as a change too, which is why "sunny" heads the list of changes at
        // the end.
        MusicManager.Init(null, rig.Manager.defaultClip!, true);
        rig.Host.StepSeconds(1);

        // A different clip object with an equal name, so the comparison must go by name and not by
        // reference.
        MusicManager.Init(null, AudioClip.Create("sunny", "tracks/sunny.qoa", 20f), true); // same name: no restart
        rig.Host.StepSeconds(0.5);
        Assert.Single(rig.PlayedNames);

        MusicManager.Init(null, thinking, true);
        // At 0.2 seconds the old clip is still fading and must stay in place; at 0.3 the quarter
        // second is over and the new one has taken its place. Only then may the old clip be
        // released.
        rig.Host.StepSeconds(0.2);
        Assert.Same(rig.Manager.defaultClip, rig.Source.Clip);
        rig.Host.StepSeconds(0.1);
        Assert.Same(thinking, rig.Source.Clip);
        Assert.Contains(rig.Audio.Events, e => e.Kind == AudioEventKind.Release && e.Clip == rig.Manager.defaultClip);
        rig.Host.StepSeconds(0.6);
        Assert.Equal(["sunny", "thinking"], rig.PlayedNames);
        Assert.Equal(["sunny", "thinking"], changes);
        Assert.Equal(0.75f, rig.Source.Volume, 3);
    }

    [Fact]
    public void Changing_the_track_steps_through_the_extra_tracks_skipping_the_first()
    {
        using var rig = new Rig(true, true, Track("sunny"), Track("thinking"), Track("bubbles"));
        // Four rounds over three tracks visit indices 1, 2, 1, 2, which shows that the step after
        // the last track wraps to the second and not to the first. The second between rounds lets
        // the old track fade out and the new one start and be recorded.
        for (int i = 0; i < 4; i++)
        {
            rig.Manager.ChangeBgAuto();
            rig.Host.StepSeconds(1);
        }
        Assert.Equal(["thinking", "bubbles", "thinking", "bubbles"], rig.PlayedNames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Changing_the_track_with_fewer_than_two_tracks_keeps_the_music_as_it_is(int tracks)
    {
        using var rig = new Rig();
        // Replaces the rig's own single track, so that both an empty list and a list of one are
        // tried.
        rig.Manager.otherClips = Enumerable.Range(0, tracks).Select(i => Track("t" + i)).ToList();
        using var log = Log.Capture();
        rig.Manager.ChangeBgAuto();
        rig.Host.StepSeconds(1);
        Assert.Empty(rig.PlayedNames);
        Assert.True(log.Contains(LogLevel.Warning, "ChangeBgAuto needs at least two tracks"));
    }

    [Fact]
    public void Tracks_load_by_name_from_the_tracks_folder_and_a_missing_one_reports_its_status()
    {
        using var rig = new Rig();
        var content = rig.Host.Runtime.ContentRoot;
        (AudioClip? Clip, FileStatus Status) result = default;
        // Load is a routine that needs StartTask to run it. The default status stands for "no
        // callback yet", so the waits below depend on reported statuses differing from the
        // default.
        rig.Manager.StartTask(rig.Manager.Load((c, s) => result = (c, s), "bubbles", "", true, false));
        rig.Host.StepUntilHandedOver(() => rig.Source.Clip?.Name == "bubbles");
        Assert.True(rig.Host.StepUntil(() => result.Status != default, 1));
        Assert.Equal((FileStatus.Success, "bubbles"), (result.Status, result.Clip!.Name));
        rig.Host.StepSeconds(1);
        Assert.Equal("bubbles", rig.PlayedNames.Single());

        // Without this reset the next wait would end at once on the earlier success.
        result = default;
        rig.Manager.StartTask(rig.Manager.Load((c, s) => result = (c, s), "no_such_track", "", true, false));
        rig.Host.StepUntilHandedOver(() => result.Status != default);
        Assert.Equal(FileStatus.NotFound, result.Status);
        Assert.Null(result.Clip);
        // Ties the bare name "bubbles" to the file tracks/bubbles.qoa under the content root.
        Assert.True(File.Exists(Path.Combine(content, "tracks", "bubbles.qoa")));
    }
}
