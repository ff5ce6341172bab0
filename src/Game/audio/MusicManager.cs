using System.Collections;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;
using Headscratch.Game.Data;

namespace Headscratch.Game.Audio;

/// <summary>
/// The background music on one audio source: started once the data has loaded, paused during a level's win
/// staging and faded back in when the next level starts, faded out and in by the player's music switch. It can
/// replace the track (the old one fades out and its audio data is released), step through the extra tracks, and
/// load a track from "tracks/" by name. Every operation works through the registered instance.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>The id of every tween and delayed start of the music source.</summary>
    public const string TweenId = "AudioSourceReal";

    /// <summary>Seconds a start may take before it counts as failed.</summary>
    public const float StartTimeout = 5f;

    public const string TracksFolder = "tracks/";

    public AudioSource? audioSourceReal;
    public AudioClip? defaultClip;
    public List<AudioClip> otherClips = new();
    public ISwitch? musicToggle;
    public float maxVolume = 0.75f;
    public int indexMusic;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public MusicManager? instance;
        public float latency;
        public ClipChangedDelegate? OnClipChanged;
        public AudioClip? audioClip;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static MusicManager? instance { get => shared.instance; set => shared.instance = value; }

    /// <summary>Seconds of playback to wait for before a start counts as successful.</summary>
    public static float latency { get => shared.latency; set => shared.latency = value; }

    public delegate void ClipChangedDelegate(string clipName);

    /// <summary>Raised when the current track changes.</summary>
    public static event ClipChangedDelegate? OnClipChanged { add => shared.OnClipChanged += value; remove => shared.OnClipChanged -= value; }

    private static AudioClip? audioClip { get => shared.audioClip; set => shared.audioClip = value; }
    private FrameTask? waitTask;

    public static AudioSource? AudioSourceReal => IsAlive(instance) && IsAlive(instance.audioSourceReal) ? instance.audioSourceReal : null;

    public static float MaxVolume => IsAlive(instance) ? instance.maxVolume : 1f;

    /// <summary>The music switch's state; true while there is no instance or no switch.</summary>
    public static bool IsOn => !IsAlive(instance) || !ISwitch.IsThere(instance.musicToggle) || instance.musicToggle.isOn;

    public static bool IsPlaying => AudioSourceReal?.IsPlaying ?? false;

    /// <summary>The current track; a different clip of another name replaces it and is announced.</summary>
    public static AudioClip? AudioClip
    {
        get => audioClip;
        set
        {
            if (value is null || (audioClip is not null && (ReferenceEquals(audioClip, value) || audioClip.Name == value.Name))) return;
            audioClip = value;
            shared.OnClipChanged?.Invoke(value.Name);
        }
    }

    /// <summary>A switch is there and on: only then does music start or fade up.</summary>
    private static bool SwitchIsOn => IsAlive(instance) && ISwitch.IsThere(instance.musicToggle) && instance.musicToggle.isOn;

    protected override void Awake()
    {
        instance = this;
        audioClip = null; // the current track of an earlier instance is not this one's
        audioSourceReal ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (ISwitch.IsThere(musicToggle)) musicToggle.OnChangedAction(MusicSwitched);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        audioClip = null;
        shared.OnClipChanged = null;
    }

    /// <summary>On: fade up, or start the music when it never started (it was off when the data loaded). Off: fade to silence, playing on.</summary>
    private static void MusicSwitched(bool isOn)
    {
        if (!isOn) FadeOut(null, 0.5f);
        else if (AudioSourceReal is { IsPlaying: false, IsPaused: false }) Play(null, 0, true, 0.125f, 0);
        else FadeIn(null, MaxVolume, 0.125f);
    }

    /// <summary>
    /// Starts the clip from the beginning (or, after a real-time delay, from <paramref name="time"/>) at volume 0 and
    /// fades it up once it plays; without a delay only a present, switched-on music switch starts it.
    /// </summary>
    public static void Play(Action<bool>? actionOnDone, float time, bool loop, float fadeTime, float audioSourceRealDelay)
    {
        if (AudioSourceReal is not { } source) return;
        Tween.KillTarget(source);
        if (audioSourceRealDelay > 0)
        {
            Tween.DelayedCall(audioSourceRealDelay, () =>
            {
                Prepare(source, loop);
                source.Time = time;
                source.Play();
                WaitAudioPlay(actionOnDone, time, fadeTime);
            }).SetId(TweenId).SetTarget(source);
            return;
        }
        if (!SwitchIsOn) return;
        Prepare(source, loop);
        source.Time = 0;
        source.Play();
        WaitAudioPlay(actionOnDone, time, fadeTime);
    }

    private static void Prepare(AudioSource source, bool loop)
    {
        source.Loop = loop;
        source.Volume = 0;
        source.Pitch = 1;
    }

    /// <summary>
    /// Waits, on the real clock, for the source to play and then to pass <paramref name="time"/> + <see cref="latency"/>,
    /// each within <see cref="StartTimeout"/>; then reports and fades the volume up when the switch is on.
    /// </summary>
    public static void WaitAudioPlay(Action<bool>? actionOnDone, float time, float fadeTime)
    {
        if (!IsAlive(instance) || AudioSourceReal is not { } source) return;
        instance.StopTask(instance.waitTask);
        instance.waitTask = instance.StartTask(WaitPlaying(source, actionOnDone, time, fadeTime));
    }

    private static IEnumerator WaitPlaying(AudioSource source, Action<bool>? actionOnDone, float time, float fadeTime)
    {
        // the real clock: a frozen game (time scale 0) must not hold the wait open
        double start = Headscratch.Engine.Runtime.Time.RealTime;
        while (!source.IsPlaying)
        {
            if (Headscratch.Engine.Runtime.Time.RealTime - start > StartTimeout)
            {
                Log.Warning("Play Music failed!");
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        start = Headscratch.Engine.Runtime.Time.RealTime;
        while (source.Time <= time + latency)
        {
            if (Headscratch.Engine.Runtime.Time.RealTime - start > StartTimeout)
            {
                Log.Warning("Play Music -> wait latency failed!");
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        actionOnDone?.Invoke(true);
        if (SwitchIsOn) VolumeTo(source, MaxVolume, fadeTime);
    }

    public static void Pause() => AudioSourceReal?.Pause();

    /// <summary>Resumes the music, fading the volume up from 0 to <see cref="MaxVolume"/> over <paramref name="fadeTime"/>.</summary>
    public static void UnPause(float fadeTime)
    {
        if (AudioSourceReal is not { } source) return;
        if (fadeTime > 0) source.Volume = 0;
        VolumeTo(source, MaxVolume, fadeTime);
        source.UnPause();
    }

    /// <summary>
    /// Stops the music, at once or fading out over <paramref name="fadeTime"/>; with <paramref name="pitch"/> the pitch
    /// follows the volume down. Afterwards pitch is 1 and volume full again.
    /// </summary>
    public static void Stop(Action? actionOnDone, bool pitch, float fadeTime)
    {
        if (AudioSourceReal is not { } source) return;
        if (fadeTime == 0 || source.Volume == 0)
        {
            source.Stop();
            actionOnDone?.Invoke();
        }
        else if (source.IsPlaying)
        {
            VolumeTo(source, 0, fadeTime)
                .OnUpdate(() => { if (pitch) source.Pitch = source.Volume; })
                .OnComplete(() =>
                {
                    source.Pitch = 1;
                    source.Volume = MaxVolume;
                    source.Stop();
                    actionOnDone?.Invoke();
                });
        }
        else actionOnDone?.Invoke();
    }

    /// <summary>Fades to <paramref name="volume"/> when the switch is on; otherwise nothing, and no callback.</summary>
    public static void FadeIn(Action? actionOnDone, float volume, float fadeTime)
    {
        if (AudioSourceReal is not { } source) return;
        Tween.KillTarget(source);
        if (SwitchIsOn) VolumeTo(source, volume, fadeTime).OnComplete(actionOnDone);
    }

    /// <summary>Fades to silence; the music plays on.</summary>
    public static void FadeOut(Action? actionOnDone, float fadeTime)
    {
        if (AudioSourceReal is not { } source) return;
        Tween.KillTarget(source);
        VolumeTo(source, 0, fadeTime).OnComplete(actionOnDone);
    }

    /// <summary>Moves the pitch over <paramref name="timeAnim"/> real seconds (at once when 0); <paramref name="onUpdate"/> hears the volume while the switch is on.</summary>
    public static void SetPitch(float pitch, float timeAnim, Action? actionOnDone, Action<float>? onUpdate)
    {
        if (AudioSourceReal is not { } source) return;
        if (timeAnim <= 0)
        {
            source.Pitch = pitch;
            return;
        }
        Tween.KillTarget(source);
        Tween.To(() => source.Pitch, p => source.Pitch = p, pitch, timeAnim).SetUnscaled().SetId(TweenId).SetTarget(source)
            .OnUpdate(() => { if (SwitchIsOn) onUpdate?.Invoke(source.Volume); })
            .OnComplete(actionOnDone);
    }

    /// <summary>
    /// Makes <paramref name="clip"/> the current track: a track of another name fades out over 0.25 s and its audio
    /// data is released first; the same track only starts when asked to and not already playing.
    /// </summary>
    public static void Init(Action<bool>? actionOnDone, AudioClip clip, bool autoPlay, float fadeTime = 0)
    {
        if (AudioSourceReal is not { } source) return;
        if (audioClip is null) Use(source, clip, actionOnDone, autoPlay);
        else if (audioClip.Name != clip.Name)
        {
            var old = audioClip;
            Stop(() =>
            {
                old.UnloadAudioData();
                Use(source, clip, actionOnDone, autoPlay);
            }, false, 0.25f);
        }
        else if (autoPlay && !source.IsPlaying) Play(actionOnDone, 0, true, 0.5f, 0);
        else actionOnDone?.Invoke(true);
    }

    private static void Use(AudioSource source, AudioClip clip, Action<bool>? actionOnDone, bool autoPlay)
    {
        AudioClip = clip;
        source.Clip = clip;
        if (autoPlay) Play(actionOnDone, 0, true, 0.5f, 0);
        else actionOnDone?.Invoke(true);
    }

    /// <summary>Plays the next extra track; entry 0 is the default track and is skipped after the first round.</summary>
    public void ChangeBgAuto()
    {
        if (otherClips.Count < 2)
        {
            Log.Warning("[MusicManager] ChangeBgAuto needs at least two tracks; " + otherClips.Count + " given");
            return;
        }
        indexMusic++;
        if (indexMusic >= otherClips.Count) indexMusic = 1;
        Init(null, otherClips[indexMusic], true);
    }

    /// <summary>Loads the clip at a resource path and makes it the current track; nothing when there is none.</summary>
    public IEnumerator DoPlay(string fileName, bool autoPlay, Action<bool>? onDone)
    {
        AudioClip? loaded = null;
        yield return FileExtend.DOLoadRes<AudioClip>((clip, _) => loaded = clip, fileName);
        if (loaded is not null) Init(onDone, loaded, autoPlay);
    }

    /// <summary>
    /// Makes the track "tracks/" + <paramref name="fileId"/> current (the default clip when empty), loading it
    /// first; <paramref name="actionOnDone"/> receives the clip and the loader's status. The address and
    /// download flag are not used: tracks come with the game.
    /// </summary>
    public IEnumerator Load(Action<AudioClip?, FileStatus>? actionOnDone, string fileId, string fileUrl, bool autoPlay, bool downloadToPlay)
    {
        if (string.IsNullOrEmpty(fileId))
        {
            if (defaultClip is not null) Init(null, defaultClip, true);
            yield break;
        }
        if (audioClip is { } current && current.Name == fileId)
        {
            if (autoPlay) Play(null, 0, true, 0.5f, 0);
            actionOnDone?.Invoke(current, FileStatus.Success);
            yield break;
        }
        AudioClip? loaded = null;
        var status = FileStatus.Fail;
        yield return FileExtend.DOLoadRes<AudioClip>((clip, s) => (loaded, status) = (clip, s), TracksFolder + fileId);
        if (loaded is { } track && status == FileStatus.Success)
        {
            track.Name = fileId;
            Init(ok => actionOnDone?.Invoke(ok ? track : null, FileStatus.Success), track, autoPlay);
        }
        else actionOnDone?.Invoke(null, status);
    }

    private static Tweener VolumeTo(AudioSource source, float volume, float seconds)
        => Tween.To(() => source.Volume, v => source.Volume = v, volume, seconds).SetId(TweenId).SetTarget(source);
}
