using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Skeleton;

/// <summary>A bone's setup pose relative to its parent: position, rotation (degrees) and scale.</summary>
public sealed record BoneData(string Name, int Index, int ParentIndex, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>A sprite hung on a slot: its asset path and its placement relative to the slot's bone.</summary>
public sealed record AttachmentData(string Name, string Sprite, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>A place in the draw order, on a bone, with its tint, its attachments and the one shown in the setup pose.</summary>
public sealed record SlotData(string Name, int Index, int BoneIndex, Color Color, string? Attachment,
    IReadOnlyDictionary<string, AttachmentData> Attachments);

/// <summary>
/// A skeleton as authored: bones (parents before children), slots in draw order (first drawn first) and named
/// animations. Shared by every skeleton component that shows it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimationClip> animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Dictionary<string, SkeletonAnimationClip> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        this.animations = animations;
    }

    /// <summary>The asset path it was read from.</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyCollection<SkeletonAnimationClip> Animations => animations.Values;

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    /// <summary>The named animation, or null.</summary>
    public SkeletonAnimationClip? FindAnimation(string name) => animations.GetValueOrDefault(name);

    /// <exception cref="AnimationNotFoundException">the skeleton has no animation of that name</exception>
    public SkeletonAnimationClip GetAnimation(string name)
        => FindAnimation(name) ?? throw new AnimationNotFoundException(name, Name);

    public override string ToString() => $"SkeletonData({Name})";
}

/// <summary>An animation name the skeleton does not have.</summary>
internal sealed class AnimationNotFoundException(string animation, string skeleton)
    : KeyNotFoundException($"animation \"{animation}\" is not in skeleton \"{skeleton}\"")
{
    public string Animation { get; } = animation;
}

/// <summary>A skeleton or animation file that cannot be used; the message names the file and the JSON path of the fault.</summary>
internal sealed class SkeletonDataException(string message) : Exception(message);
