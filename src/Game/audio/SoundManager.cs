using System.Numerics;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Audio;

/// <summary>
/// Short sound effects by name, from the "Sounds" resources folder: loaded at start-up into a table by clip name
/// (a name not in the table is looked up on first use) and played on a few reusable players, or on temporary ones
/// while those are busy. A long sound (the applause) plays on a player of its own that can be cut. The player's
/// sound switch silences every effect.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>A reusable player: a scene object with an audio source.</summary>
    public sealed class SoundObj
    {
        public SoundObj(string name, Transform? parent)
        {
            gameObject = new SceneObject(name);
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
            aSource = gameObject.AddComponent<AudioSource>();
        }

        public readonly SceneObject gameObject;
        public readonly AudioSource aSource;
    }

    public bool loadAllSoundsAtStart = true;
    public string soundPath = "Sounds";
    public string soundIntro = "sfx_intro";
    public ISwitch? soundToggle;
    public int soundObjTempList = 10;
    public Transform? parrentTransform;

    /// <summary>Temporary players alive at once at most; a sound beyond that is skipped, so a burst cannot pile up players.</summary>
    public const int MaxTempPlayers = 16;

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public SoundManager? instance;
        public readonly Dictionary<string, AudioClip> allSounds = new();
        public readonly List<SoundObj> soundObjList = new();
        public AudioSource? currentBattle;
        public readonly List<SceneObject> tempPlayers = new();
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static SoundManager? instance { get => shared.instance; set => shared.instance = value; }
    public static Dictionary<string, AudioClip> allSounds => shared.allSounds;
    public static List<SoundObj> soundObjList => shared.soundObjList;

    /// <summary>The player of the last long sound.</summary>
    public static AudioSource? currentBattle { get => shared.currentBattle; set => shared.currentBattle = value; }

    private static List<SceneObject> tempPlayers => shared.tempPlayers;

    public static string TAG => IsAlive(instance) ? "[" + nameof(SoundManager) + "] " : "";

    protected override void Awake()
    {
        instance = this;
        parrentTransform = Transform;
        Forget();
    }

    protected override void Start()
    {
        if (loadAllSoundsAtStart)
        {
            LoadAllSounds("");
            InitSoundObjTempList();
        }
        if (ISwitch.IsThere(soundToggle)) soundToggle.OnChangedAction(ToggleSound);
        else Log.Warning(TAG + " soundToggle NULL");
        if (!string.IsNullOrEmpty(soundIntro) && (!ISwitch.IsThere(soundToggle) || soundToggle.isOn) && MusicManager.IsOn) Play(soundIntro);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Forget();
    }

    /// <summary>The table and players belong to the instance that made them.</summary>
    private static void Forget()
    {
        allSounds.Clear();
        soundObjList.Clear();
        tempPlayers.Clear();
        currentBattle = null;
    }

    /// <summary>Loads every clip of a resources folder ("" is <see cref="soundPath"/>), keeping the first clip of a name.</summary>
    public static void LoadAllSounds(string path)
    {
        if (string.IsNullOrEmpty(path) && IsAlive(instance)) path = instance.soundPath;
        var clips = Resources.LoadAll<AudioClip>(path);
        if (clips.Length == 0)
        {
            Log.Error("[LoadAllSounds] " + path + " is not correct!?");
            return;
        }
        foreach (var clip in clips) allSounds.TryAdd(clip.Name, clip);
    }

    public void InitSoundObjTempList()
    {
        for (int i = 0; i < soundObjTempList; i++) soundObjList.Add(new SoundObj("SoundObj", parrentTransform));
    }

    /// <summary>Plays an effect once; a name without a clip is warned about and skipped.</summary>
    public static void Play(string fileName)
    {
        if (Playable(fileName) is { } clip) PlayTemp(clip, false, Vector3.Zero);
    }

    /// <summary>Plays a long sound on a player of its own, which <see cref="StopBattle"/> cuts; silent while every reusable player is busy.</summary>
    public static void PlayBattle(string fileName)
    {
        if (Playable(fileName) is not { } clip || FreePlayer(clip) is null) return;
        if (NewTempPlayer(clip) is not { } player) return;
        player.aSource.Clip = clip;
        currentBattle = player.aSource;
        player.aSource.Play();
    }

    /// <summary>Cuts the last long sound when its player is still there.</summary>
    public static void StopBattle()
    {
        if (IsAlive(currentBattle)) currentBattle.Stop();
    }

    /// <summary>The sound switch's handler: on clicks, off cuts the applause.</summary>
    public void ToggleSound(bool isOn)
    {
        if (isOn) Play("sfx_click");
        else StopBattle();
    }

    /// <summary>For testers: every loaded effect at once.</summary>
    public void TestComboSound()
    {
        foreach (var name in allSounds.Keys.ToArray()) Play(name);
    }

    /// <summary>The clip to play, or null when effects are off, the name is empty or no clip has it (warned about).</summary>
    private static AudioClip? Playable(string fileName)
    {
        if (!IsAlive(instance) || string.IsNullOrEmpty(fileName)) return null;
        if (instance.soundToggle is { } toggle && (!ISwitch.IsThere(toggle) || !toggle.isOn)) return null;
        if (Find(fileName) is { } clip) return clip;
        Log.Warning(TAG + " There is no sound file with the name [" + fileName + "] in any of the Resources folders.\n Check that the spelling of the fileName (without the extension) is correct or if the file exists in under a Resources folder");
        return null;
    }

    /// <summary>For scene buttons.</summary>
    public void UIPlay(string fileName) => Play(fileName);

    /// <summary>Plays a clip on a free reusable player, or on a temporary one that goes when the clip ends.</summary>
    public static void PlayTemp(AudioClip clip, bool setPos, Vector3 pos)
    {
        if (FreePlayer(clip) is { } player)
        {
            if (setPos) player.gameObject.Transform.Position = pos;
            player.aSource.Clip = clip;
            player.aSource.PlayOneShot(clip);
        }
        else NewTempPlayer(clip)?.aSource.PlayOneShot(clip);
    }

    /// <summary>The first idle reusable player holding <paramref name="clip"/>, else the first idle one.</summary>
    private static SoundObj? FreePlayer(AudioClip clip)
    {
        SoundObj? idle = null;
        foreach (var p in soundObjList)
        {
            if (!IsAlive(p.aSource) || p.aSource.IsPlaying) continue;
            if (p.aSource.Clip == clip) return p;
            idle ??= p;
        }
        return idle;
    }

    /// <summary>A player that removes itself after the clip's length; none past <see cref="MaxTempPlayers"/>.</summary>
    private static SoundObj? NewTempPlayer(AudioClip clip)
    {
        if (!IsAlive(instance)) return null;
        tempPlayers.RemoveAll(static p => !IsAlive(p));
        if (tempPlayers.Count >= MaxTempPlayers) return null;
        var temp = new SoundObj("TempAudio - " + clip.Name, instance.parrentTransform);
        var obj = temp.gameObject;
        tempPlayers.Add(obj);
        Tween.DelayedCall(clip.Length, () => Destroy(obj)).SetTarget(obj);
        return temp;
    }

    private static AudioClip? Find(string fileName)
    {
        if (allSounds.TryGetValue(fileName, out var clip)) return clip;
        clip = Resources.Load<AudioClip>(instance!.soundPath + "/" + fileName);
        if (clip is not null) allSounds[fileName] = clip;
        return clip;
    }
}
