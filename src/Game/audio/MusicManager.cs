using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// The background music on one audio source: started once the data has loaded, paused during a level's win
/// staging and faded back in when the next level starts. Every operation works through the registered instance.
/// The player's music switch is not part of the game yet; without it the music stays silent.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>The id of every tween and delayed start of the music source.</summary>
    public const string TweenId = "AudioSourceReal";

    public AudioSource? audioSourceReal;
    public AudioClip? defaultClip;
    public List<AudioClip> otherClips = new();
    public float maxVolume = 0.75f;
    public int indexMusic;

    public static MusicManager? instance;

    /// <summary>Seconds of playback to wait for before a start counts as successful.</summary>
    public static float latency;

    public static AudioSource? AudioSourceReal => IsAlive(instance) && IsAlive(instance.audioSourceReal) ? instance.audioSourceReal : null;

    public static float MaxVolume => IsAlive(instance) ? instance.maxVolume : 1f;

    /// <summary>The music switch's state; true while there is no switch.</summary>
    public static bool IsOn => true;

    public static bool IsPlaying => AudioSourceReal?.IsPlaying ?? false;

    protected override void Awake()
    {
        instance = this;
        audioSourceReal ??= GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Starts the music from <paramref name="time"/>, fading in over <paramref name="fadeTime"/>;
    /// <paramref name="actionOnDone"/> learns whether playback started. Only a present, switched-on music switch
    /// starts it, so for now it only stops the fades of the source.
    /// </summary>
    public static void Play(Action<bool>? actionOnDone, float time, bool loop, float fadeTime, float audioSourceRealDelay)
    {
        if (AudioSourceReal is null) return;
        Tween.KillById(TweenId);
    }

    public static void Pause() => AudioSourceReal?.Pause();

    /// <summary>Resumes the music, fading the volume up from 0 to <see cref="MaxVolume"/> over <paramref name="fadeTime"/>.</summary>
    public static void UnPause(float fadeTime)
    {
        if (AudioSourceReal is not { } source) return;
        if (fadeTime > 0) source.Volume = 0;
        Tween.To(() => source.Volume, v => source.Volume = v, MaxVolume, fadeTime).SetId(TweenId).SetTarget(source);
        source.UnPause();
    }
}
