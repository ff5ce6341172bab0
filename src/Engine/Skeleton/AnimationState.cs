using Headscratch.Engine.Logging;

namespace Headscratch.Engine.Skeleton;

/// <summary>An animation playing on a track: its looping, its own time scale and how far it has played.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonAnimationClip Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Speed of this entry, on top of the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since the entry was set.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Runs each time the animation reaches its end: once when not looping, at every loop's end when looping.</summary>
    public event Action<TrackEntry>? Complete;

    internal int CompletionsSeen;

    internal void RaiseComplete()
    {
        try { Complete?.Invoke(this); }
        catch (Exception e) { Log.Error($"[Skeleton] completion of \"{Animation.Name}\" failed: {e}"); }
    }
}

/// <summary>
/// Plays animations of one skeleton on numbered tracks. Each frame the pose starts from the setup pose and the
/// tracks are applied in rising order, so a higher track overrides what a lower one keys.
/// </summary>
public sealed class AnimationState(SkeletonData data)
{
    private readonly List<TrackEntry?> tracks = new();

    public SkeletonData Data { get; } = data;

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    /// <summary>Plays the named animation on the track from its start, replacing what played there.</summary>
    /// <exception cref="AnimationNotFoundException">the skeleton has no such animation</exception>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
        => SetAnimation(trackIndex, Data.GetAnimation(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        while (tracks.Count <= trackIndex) tracks.Add(null);
        var entry = new TrackEntry(trackIndex, animation, loop);
        tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Count) tracks[trackIndex] = null;
    }

    public void ClearTracks() => tracks.Clear();

    /// <summary>Advances every track by <paramref name="delta"/> seconds and runs the completions that passes.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0) || float.IsInfinity(delta)) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null) continue;
            entry.TrackTime += delta * TimeScale * Math.Max(0f, entry.TimeScale);
            float d = entry.Animation.Duration;
            int completions = d <= 0 ? 1 : entry.Loop ? (int)Math.Min(int.MaxValue, entry.TrackTime / d) : entry.TrackTime >= d ? 1 : 0;
            if (entry.CompletionsSeen >= completions) continue;
            entry.CompletionsSeen = completions;
            entry.RaiseComplete();
        }
    }

    /// <summary>Poses the skeleton: the setup pose, then each track in rising order, then the bones' transforms.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        foreach (var entry in tracks)
            entry?.Animation.Apply(skeleton, entry.AnimationTime);
        skeleton.UpdateWorldTransform();
    }
}
