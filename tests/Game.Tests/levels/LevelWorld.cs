using System.Globalization;
using System.Numerics;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Services;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>An event the bus carried, with the game and real time it was posted at.</summary>
internal readonly record struct Posted(EventID Id, object? Payload, double GameTime, double RealTime);

/// <summary>
/// A content folder, a headless host on it, a stage catalogue with its data manager, a recorder of bus events
/// and helpers that build level objects in code, for tests of the level flow and the mechanics.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    /// <summary>The events of the level flow the recorder listens to.</summary>
    private static readonly EventID[] Recorded =
    [
        EventID.OnCheckLevelPass, EventID.OnWaitWin, EventID.InitLevel, EventID.InitLevelInfo, EventID.FinishLevel,
        EventID.ShowTutorial, EventID.LevelContent, EventID.HintRemain, EventID.HintTextContent, EventID.IngameWarning,
        EventID.CheckDrag, EventID.IsDrag, EventID.SuggestTouchHint, EventID.FindEvidence, EventID.CollectEvidence,
        EventID.OnCheckPowerBar, EventID.NearMiss, EventID.FoundProgress,
    ];

    /// <summary>The sound effects of the level flow, present in every world's content.</summary>
    public static readonly string[] Effects = ["Answer_Right", "Answer_Wrong", "Victory", "Collect", "Button", "Move_Drag", "Answer_No"];

    private readonly List<Posted> posts = new();

    public LevelWorld(int stages = 20, Action<TempContent>? write = null, string? dataDir = null)
    {
        Content = new TempContent();
        WriteSounds(Content, Effects);
        write?.Invoke(Content);
        Host = new HeadlessHost(dataDir, Content.Root);
        Stages = SaveGraphs.Catalogue(stages);
        foreach (var id in Recorded)
        {
            var eventId = id;
            EventDispatcher.Instance.RegisterListener(id, p => posts.Add(new(eventId, p, Host.Clock.GameTime, Host.Clock.RealTime)));
        }
        Data = new SceneObject(nameof(DataManager)).AddComponent<DataManager>();
        Data.UseAssets(Stages, null, null);
        var services = new SceneObject("Services");
        services.AddComponent<FirebaseManager>();
        services.AddComponent<AppsflyerHelper>();
        new SceneObject(nameof(SoundManager)).AddComponent<SoundManager>();
    }

    public TempContent Content { get; }
    public HeadlessHost Host { get; }
    public StagesAsset Stages { get; }
    public DataManager Data { get; }

    public IReadOnlyList<Posted> Posts => posts;

    public IEnumerable<Posted> PostsOf(EventID id) => posts.Where(p => p.Id == id);

    public int Count(EventID id) => posts.Count(p => p.Id == id);

    /// <summary>The payloads of the wrong-answer warnings so far: true wrong, false right.</summary>
    public IEnumerable<object?> Warnings => PostsOf(EventID.IngameWarning).Select(static p => p.Payload);

    public void ClearPosts() => posts.Clear();

    /// <summary>Runs the first frame: the data loads and the catalogue's current stage is known.</summary>
    public LevelWorld Loaded()
    {
        Host.Step(1f / 60f);
        return this;
    }

    /// <summary>Makes the stage with this index the current one, as winning the one before it would.</summary>
    public void PlayStage(int index, bool wonBefore = false)
    {
        foreach (var stage in Stages.list.Where(s => s.index <= index)) stage.isUnlocked = true;
        Stages.Current = Stages.StageStatus(index);
        if (wonBefore && Stages.StageStatus(index + 1) is { } next) next.isUnlocked = true;
    }

    /// <summary>A component on a new object, configured before its creation hook runs, as a template would have it.</summary>
    public T Spawn<T>(string name, Action<T>? configure = null, Transform? parent = null, Vector3 position = default) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>A skeleton file with one bone and animations of the given lengths in seconds.</summary>
    public string Skeleton(string name, params (string Animation, float Seconds)[] animations)
    {
        string path = $"Anim/{name}.json";
        var clips = string.Join(", ", animations.Select(a => $"\"{a.Animation}\": {{ \"duration\": {a.Seconds.ToString(CultureInfo.InvariantCulture)} }}"));
        Content.Write(path, $$"""{ "bones": [{ "name": "root" }], "slots": [], "animations": { {{clips}} } }""");
        return path;
    }

    /// <summary>An object showing a skeleton, hidden or shown.</summary>
    public SkeletonAnimation Actor(string name, string skeletonPath, bool active = true, Transform? parent = null)
    {
        var anim = Spawn<SkeletonAnimation>(name, a => a.SkeletonDataAsset = skeletonPath, parent);
        anim.SceneObject.SetActive(active);
        return anim;
    }

    /// <summary>A plain object, for ticks, hint markers and targets.</summary>
    public SceneObject Marker(string name, Vector3 position = default, bool active = true, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        obj.SetActive(active);
        return obj;
    }

    /// <summary>Sound effects in the content's "Sounds" folder, a tenth of a second of silence each.</summary>
    public static void WriteSounds(TempContent content, params string[] names)
    {
        foreach (var name in names) content.Write($"Sounds/{name}.wav", Silence(800));
    }

    /// <summary>A mono 16-bit WAV file at 8000 samples a second.</summary>
    private static byte[] Silence(int samples)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return file.ToArray();
    }

    /// <summary>The sound effects played so far, by clip name.</summary>
    public IEnumerable<string> Sounds
        => ((RecordingAudioBackend)Host.Runtime.GetSystem<AudioSystem>().Backend).Played.Select(static c => c.Name);

    public void Dispose()
    {
        Host.Dispose();
        Content.Dispose();
    }
}
