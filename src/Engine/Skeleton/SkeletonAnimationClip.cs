using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Skeleton;

/// <summary>A named animation bound to one skeleton's bones and slots, with its length in seconds.</summary>
public sealed class SkeletonAnimationClip
{
    private readonly SkeletonTimeline[] timelines;

    internal SkeletonAnimationClip(string name, float duration, SkeletonTimeline[] timelines)
    {
        Name = name;
        Duration = duration;
        this.timelines = timelines;
    }

    public string Name { get; }
    public float Duration { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation, over what earlier tracks set.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var t in timelines) t.Apply(skeleton, time);
    }
}

/// <summary>One key of a timeline: its time, its value and the ease towards the next key.</summary>
internal readonly record struct Key<T>(float Time, T Value, Ease Ease);

/// <summary>Keys of one bone or slot property, sorted by time.</summary>
internal abstract class SkeletonTimeline(int target)
{
    protected int Target { get; } = target;

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key before <paramref name="time"/> and the eased progress towards the next one (0 when there is none).</summary>
    protected static int Locate<T>(Key<T>[] keys, float time, out float progress)
    {
        progress = 0;
        if (time <= keys[0].Time) return 0;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return last;
        int i = 0;
        while (keys[i + 1].Time <= time) i++;
        float span = keys[i + 1].Time - keys[i].Time;
        progress = Easing.Evaluate(keys[i].Ease, (time - keys[i].Time) / span);
        return i;
    }

    protected static Vector2 Sample(Key<Vector2>[] keys, float time)
    {
        int i = Locate(keys, time, out float p);
        return p == 0 ? keys[i].Value : Vector2.Lerp(keys[i].Value, keys[i + 1].Value, p);
    }
}

/// <summary>Moves a bone: the keyed offset is added to its setup position.</summary>
internal sealed class TranslateTimeline(int bone, Key<Vector2>[] keys) : SkeletonTimeline(bone)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        var b = skeleton.BoneAt(Target);
        var v = Sample(keys, time);
        b.X = b.Data.X + v.X;
        b.Y = b.Data.Y + v.Y;
    }
}

/// <summary>Turns a bone: the keyed angle (degrees) is added to its setup rotation.</summary>
internal sealed class RotateTimeline(int bone, Key<float>[] keys) : SkeletonTimeline(bone)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(keys, time, out float p);
        float angle = p == 0 ? keys[i].Value : keys[i].Value + (keys[i + 1].Value - keys[i].Value) * p;
        var b = skeleton.BoneAt(Target);
        b.Rotation = b.Data.Rotation + angle;
    }
}

/// <summary>Scales a bone: its setup scale is multiplied by the keyed factors.</summary>
internal sealed class ScaleTimeline(int bone, Key<Vector2>[] keys) : SkeletonTimeline(bone)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        var b = skeleton.BoneAt(Target);
        var v = Sample(keys, time);
        b.ScaleX = b.Data.ScaleX * v.X;
        b.ScaleY = b.Data.ScaleY * v.Y;
    }
}

/// <summary>Sets a slot's tint.</summary>
internal sealed class ColorTimeline(int slot, Key<Color>[] keys) : SkeletonTimeline(slot)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(keys, time, out float p);
        skeleton.SlotAt(Target).Color = p == 0 ? keys[i].Value : Color.LerpUnclamped(keys[i].Value, keys[i + 1].Value, p);
    }
}

/// <summary>Shows an attachment of a slot, or none, from each key on (no easing).</summary>
internal sealed class AttachmentTimeline(int slot, Key<string?>[] keys) : SkeletonTimeline(slot)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(keys, time, out _);
        skeleton.SlotAt(Target).SetAttachment(keys[i].Value);
    }
}
