/*
 * Turns the engine's audio calls into a list of records that can be read back in the order they
 * came. The interface methods only choose the kind and the value; they all end in Add, which
 * stamps the frame and appends. No voice state is kept, so a Stop for an unknown voice is recorded
 * like any other.
 */
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Audio;

internal enum AudioEventKind { Play, Pause, Resume, Stop, Volume, Pitch, Loop, Seek, Release }

/// <summary>One call the engine made to the audio backend, in frame <see cref="Frame"/>.</summary>
internal readonly record struct AudioEvent(long Frame, AudioEventKind Kind, int Voice, AudioClip? Clip, float Value, bool Loop);

/// <summary>The backend without a sound device: it plays nothing and records what it was told (the newest events).</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 10_000;

    private readonly List<AudioEvent> events = new();

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The clips started, in order.</summary>
    public IEnumerable<AudioClip> Played => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip!);

    public void Clear() => events.Clear();

    public void Play(int voice, AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        // The Play event's value is the volume; a start above 0 and a pitch other than 1 follow as
        // events of their own. Start 1.5, volume 0.8, pitch 1 gives Play 0.8, then Seek 1.5.
        Add(AudioEventKind.Play, voice, clip, volume, loop);
        if (startTime > 0) Add(AudioEventKind.Seek, voice, clip, startTime);
        if (pitch != 1) Add(AudioEventKind.Pitch, voice, clip, pitch);
    }

    public void Pause(int voice) => Add(AudioEventKind.Pause, voice);
    public void Resume(int voice) => Add(AudioEventKind.Resume, voice);
    public void Stop(int voice) => Add(AudioEventKind.Stop, voice);
    public void SetVolume(int voice, float volume) => Add(AudioEventKind.Volume, voice, value: volume);
    public void SetPitch(int voice, float pitch) => Add(AudioEventKind.Pitch, voice, value: pitch);
    public void SetLoop(int voice, bool loop) => Add(AudioEventKind.Loop, voice, loop: loop);
    public void Seek(int voice, float time) => Add(AudioEventKind.Seek, voice, value: time);
    public void Release(AudioClip clip) => Add(AudioEventKind.Release, 0, clip);

    private void Add(AudioEventKind kind, int voice, AudioClip? clip = null, float value = 0, bool loop = false)
    {
        // A full list drops its oldest 1,000 events at once, so the shift comes once per 1,000
        // adds; indexes into Events move with it.
        if (events.Count == Capacity) events.RemoveRange(0, Capacity / 10);
        long frame = GameRuntime.HasCurrent ? GameRuntime.Current.Clock.FrameCount : 0;
        events.Add(new AudioEvent(frame, kind, voice, clip, value, loop));
    }
}
