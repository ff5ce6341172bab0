/*
 * Checks how AudioSource keeps time and what it tells its backend. The host's audio backend
 * records events instead of making sound, so a test drives a source, steps the host by set amounts
 * of time, then compares the source's state with the recorded events. A source may have several
 * voices at once: its own clip and any one-shots, each with its own events. The two clips are
 * shared by the tests, and their given lengths, 2 s and 0.25 s, underlie the expected times.
 */
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class AudioSourceTests
{
    private static readonly AudioClip Song = AudioClip.Create("song", "tracks/song.wav", 2f);
    private static readonly AudioClip Click = AudioClip.Create("Button", "Sounds/Button.wav", 0.25f);

    /// <summary>
    /// Needs the host to exist already, since the backend is taken from its audio system, and the
    /// cast fails for any backend but the recording one. A null clip means Song.
    /// </summary>
    private static (AudioSource Source, RecordingAudioBackend Played) NewSource(HeadlessHost host, AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? Song;
        return (source, (RecordingAudioBackend)host.Runtime.GetSystem<AudioSystem>().Backend);
    }

    [Fact]
    public void A_clip_plays_on_real_time_to_its_end_and_stops()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        Time.TimeScale = 0; // a full-screen ad: game time stops, sound does not
        source.Play();
        Assert.True(source.IsPlaying);
        host.StepSeconds(1.5, 0.1f);
        Assert.Equal(1.5f, source.Time, 3);
        // 1.5 s and 0.6 s make 2.1 s, just past the 2 s clip. Time then returns to 0 instead of
        // staying at the end.
        host.StepSeconds(0.6, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], played.Events.Select(e => e.Kind));
        Assert.Same(Song, played.Played.Single());
    }

    [Fact]
    public void A_looping_clip_wraps_and_pitch_sets_the_pace()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Loop = true;
        source.Pitch = 2;
        source.Play();
        host.StepSeconds(1.25, 0.05f);
        Assert.True(source.IsPlaying);
        // At double pitch 1.25 s of real time covers 2.5 s of the clip, which wraps at 2 s to 0.5.
        Assert.Equal(0.5f, source.Time, 3);
        source.Pitch = 9; // clamped
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        Assert.Contains(played.Events, e => e.Kind == AudioEventKind.Pitch && e.Value == AudioSource.MaxPitch);
    }

    [Fact]
    public void Play_starts_where_time_was_set_while_stopped_and_again_from_the_start_while_playing()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Time = 1.2f;
        source.Play();
        Assert.Equal(1.2f, source.Time);
        // The backend must be told of the start position too, otherwise the sound and the source's
        // clock would disagree.
        Assert.Contains(played.Events, e => e.Kind == AudioEventKind.Seek && e.Value == 1.2f);
        host.StepSeconds(0.3, 0.1f);
        // The clip is about 1.5 s in by now. Play on a playing source starts over from 0 and does
        // not carry on.
        source.Play();
        Assert.Equal(0f, source.Time);
        // A time beyond the end is held to the clip's length, 2 s.
        source.Time = 99;
        Assert.Equal(Song.Length, source.Time);
    }

    [Fact]
    public void Pause_freezes_the_clip_and_its_one_shots_until_resumed()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Play();
        source.PlayOneShot(Click);
        host.StepSeconds(0.1, 0.05f);
        source.Pause();
        Assert.False(source.IsPlaying);
        host.StepSeconds(1, 0.05f);
        // The paused second adds nothing, so the clip stays at 0.1 s. After resuming, 0.2 s more
        // brings it to 0.3.
        Assert.Equal(0.1f, source.Time, 3);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.2, 0.05f);
        Assert.Equal(0.3f, source.Time, 3);
        // One event for the clip and one for the click. The click is 0.25 s long and only 0.1 s
        // in, so it is still a live voice when the pause comes.
        Assert.Equal(2, played.Events.Count(e => e.Kind == AudioEventKind.Pause));
        Assert.Equal(2, played.Events.Count(e => e.Kind == AudioEventKind.Resume));
    }

    [Fact]
    public void One_shots_keep_a_silent_source_playing_for_their_length()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host, clip: null);
        source.Volume = 0.5f;
        source.PlayOneShot(Click, 0.5f);
        // Play is never called here, so only the one-shot can make the source count as playing.
        Assert.True(source.IsPlaying);
        // The event carries the volume: the source's 0.5 times the one-shot's 0.5. That it equals
        // the click's length is chance.
        Assert.Equal(0.25f, played.Events.Single(e => e.Kind == AudioEventKind.Play).Value);
        host.StepSeconds(0.2, 0.05f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.1, 0.05f);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, played.Events[^1].Kind);
    }

    [Fact]
    public void Volume_and_mute_reach_every_voice_and_volume_stays_in_range()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Play();
        source.PlayOneShot(Click, 0.5f);
        // Drops the events of starting up, so that the volume list below holds only what the two
        // changes cause.
        played.Clear();
        source.Volume = 2;
        Assert.Equal(1f, source.Volume);
        source.Mute = true;
        // Volume 2 is held to 1, giving 1 for the clip and 1 × 0.5 for the one-shot. Muting then
        // sends 0 to both, while the order stays clip first.
        Assert.Equal([1f, 0.5f, 0f, 0f], played.Events.Where(e => e.Kind == AudioEventKind.Volume).Select(e => e.Value));
    }

    [Fact]
    public void Disabling_or_destroying_stops_and_a_disabled_source_refuses_to_play()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, played.Events[^1].Kind);

        using var log = Log.Capture();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("disabled audio source"));

        source.SceneObject.SetActive(true);
        // Makes Play the latest event, so the Stop found at the end must come from destroying the
        // object and not from the earlier disabling.
        source.Play();
        EngineObject.Destroy(source.SceneObject);
        host.StepFrames(1);
        Assert.Equal(AudioEventKind.Stop, played.Events[^1].Kind);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing_and_play_on_awake_starts_at_enable()
    {
        using var host = new HeadlessHost();
        var (source, played) = NewSource(host);
        source.Play();
        source.Clip = Click;
        Assert.False(source.IsPlaying);

        var obj = new SceneObject("music");
        // The object is switched off before the source is added, so that the clip and PlayOnAwake
        // are set by the time it is enabled.
        obj.SetActive(false);
        var music = obj.AddComponent<AudioSource>();
        music.Clip = Song;
        music.PlayOnAwake = true;
        obj.SetActive(true);
        Assert.True(music.IsPlaying);
        // Both starts are of Song, one for each source. Click was only assigned and never started.
        Assert.Equal(2, played.Played.Count());
    }

    [Fact]
    public void Released_audio_data_is_passed_to_the_backend()
    {
        using var host = new HeadlessHost();
        // Only the backend is needed here. Nothing is playing, so the release reaches it from the
        // clip alone, without a source's help.
        var (_, played) = NewSource(host);
        Song.UnloadAudioData();
        Assert.Equal(AudioEventKind.Release, played.Events[^1].Kind);
        Assert.Same(Song, played.Events[^1].Clip);
    }
}
