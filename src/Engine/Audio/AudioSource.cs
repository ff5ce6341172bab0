using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Audio;

/// <summary>
/// Plays a clip (looping or not) and one-shot sounds over it. <see cref="Time"/> is the position in the clip;
/// <see cref="IsPlaying"/> is true while the clip or a one-shot sounds and the source is not paused.
/// Audio runs on real time: the game's time scale does not slow it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake;

    private readonly List<OneShot> oneShots = new();
    private int voice;
    private bool clipPlaying;
    private bool paused;
    private float time;

    private sealed class OneShot(int voice, AudioClip clip, float scale)
    {
        public readonly int Voice = voice;
        public readonly AudioClip Clip = clip;
        public readonly float Scale = scale;
        public float Elapsed;
    }

    private AudioSystem System => GameRuntime.Current.GetSystem<AudioSystem>();
    private IAudioBackend Backend => System.Backend;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (clipPlaying) StopClip();
            clip = value;
            time = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            SendVolume();
        }
    }

    /// <summary>Playback speed, 0 to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : pitch;
            if (clipPlaying) Backend.SetPitch(voice, pitch);
            foreach (var s in oneShots) Backend.SetPitch(s.Voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (clipPlaying) Backend.SetLoop(voice, value);
        }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; SendVolume(); }
    }

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool IsPlaying => !paused && (clipPlaying || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => time;
        set
        {
            float length = clip?.Length ?? 0;
            time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (clipPlaying) Backend.Seek(voice, time);
        }
    }

    /// <summary>Plays the clip from <see cref="Time"/> when stopped, else from the start (a paused source resumes its one-shots).</summary>
    public void Play()
    {
        if (clip is null || !CanPlay()) return;
        float start = clipPlaying || paused ? 0 : time;
        if (paused) UnPause();
        if (clipPlaying) Backend.Stop(voice);
        voice = System.NewVoice();
        clipPlaying = true;
        time = start;
        Backend.Play(voice, clip, start, EffectiveVolume(1f), pitch, loop);
        System.Track(this);
    }

    /// <summary>Plays a sound once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (sound is null || !CanPlay()) return;
        if (paused) UnPause();
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        var shot = new OneShot(System.NewVoice(), sound, scale);
        oneShots.Add(shot);
        Backend.Play(shot.Voice, sound, 0, EffectiveVolume(scale), pitch, false);
        System.Track(this);
    }

    public void Pause()
    {
        if (paused || !(clipPlaying || oneShots.Count > 0)) return;
        paused = true;
        if (clipPlaying) Backend.Pause(voice);
        foreach (var s in oneShots) Backend.Pause(s.Voice);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (clipPlaying) Backend.Resume(voice);
        foreach (var s in oneShots) Backend.Resume(s.Voice);
    }

    /// <summary>Stops the clip and every one-shot; the position returns to the start.</summary>
    public void Stop()
    {
        if (clipPlaying) StopClip();
        foreach (var s in oneShots) Backend.Stop(s.Voice);
        oneShots.Clear();
        paused = false;
        time = 0;
        if (GameRuntime.HasCurrent) System.Untrack(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        if (clipPlaying || oneShots.Count > 0) Stop();
    }

    /// <summary>Moves the clock by real seconds; ends what reached its end.</summary>
    internal void Advance(float dt)
    {
        if (paused) return;
        float step = dt * pitch;
        if (clipPlaying && clip is not null)
        {
            time += step;
            if (time >= clip.Length)
            {
                if (loop && clip.Length > 0) time %= clip.Length;
                else StopClip();
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Elapsed += step;
            if (s.Elapsed < s.Clip.Length) continue;
            Backend.Stop(s.Voice);
            oneShots.RemoveAt(i);
        }
        if (!clipPlaying && oneShots.Count == 0) System.Untrack(this);
    }

    private void StopClip()
    {
        Backend.Stop(voice);
        clipPlaying = false;
        time = 0;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"[{Name}] a disabled audio source cannot play");
        return false;
    }

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void SendVolume()
    {
        if (!GameRuntime.HasCurrent) return;
        if (clipPlaying) Backend.SetVolume(voice, EffectiveVolume(1f));
        foreach (var s in oneShots) Backend.SetVolume(s.Voice, EffectiveVolume(s.Scale));
    }
}
