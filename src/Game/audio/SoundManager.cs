using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// Short sound effects by name, from the "Sounds" resources folder: loaded at start-up into a table by clip name
/// (a name not in the table is looked up on first use) and played on a few reusable players.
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
    public int soundObjTempList = 10;
    public Transform? parrentTransform;

    public static SoundManager? instance;
    public static readonly Dictionary<string, AudioClip> allSounds = new();
    public static readonly List<SoundObj> soundObjList = new();

    public static string TAG => IsAlive(instance) ? "[" + nameof(SoundManager) + "] " : "";

    protected override void Awake()
    {
        instance = this;
        parrentTransform = Transform;
    }

    protected override void Start()
    {
        if (loadAllSoundsAtStart)
        {
            LoadAllSounds("");
            InitSoundObjTempList();
        }
        if (!string.IsNullOrEmpty(soundIntro) && MusicManager.IsOn) Play(soundIntro);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        allSounds.Clear();
        soundObjList.Clear();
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
        if (!IsAlive(instance) || string.IsNullOrEmpty(fileName)) return;
        if (Find(fileName) is { } clip) PlayTemp(clip, false, Vector3.Zero);
        else Log.Warning(TAG + " There is no sound file with the name [" + fileName + "] in any of the Resources folders.\n Check that the spelling of the fileName (without the extension) is correct or if the file exists in under a Resources folder");
    }

    /// <summary>For scene buttons.</summary>
    public void UIPlay(string fileName) => Play(fileName);

    /// <summary>Plays a clip on a free reusable player, or on a temporary one that goes when the clip ends.</summary>
    public static void PlayTemp(AudioClip clip, bool setPos, Vector3 pos)
    {
        var player = soundObjList.FirstOrDefault(p => IsAlive(p.aSource) && p.aSource.Clip == clip && !p.aSource.IsPlaying)
            ?? soundObjList.FirstOrDefault(static p => IsAlive(p.aSource) && !p.aSource.IsPlaying);
        if (player is not null)
        {
            if (setPos) player.gameObject.Transform.Position = pos;
            player.aSource.Clip = clip;
            player.aSource.PlayOneShot(clip);
            return;
        }
        if (!IsAlive(instance)) return;
        var temp = new SoundObj("TempAudio - " + clip.Name, instance.parrentTransform);
        temp.aSource.PlayOneShot(clip);
        var obj = temp.gameObject;
        Tween.DelayedCall(clip.Length, () => Destroy(obj)).SetTarget(obj);
    }

    private static AudioClip? Find(string fileName)
    {
        if (allSounds.TryGetValue(fileName, out var clip)) return clip;
        clip = Resources.Load<AudioClip>(instance!.soundPath + "/" + fileName);
        if (clip is not null) allSounds[fileName] = clip;
        return clip;
    }
}
