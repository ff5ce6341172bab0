using System.Numerics;
using Headscratch.Engine.Core;

namespace Headscratch.Engine.Skeleton;

/// <summary>A bone's current pose relative to its parent, and its resulting transform in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>From bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => World.Translation;

    /// <summary>The bone's rotation in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    internal void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        var local = Local(X, Y, Rotation, ScaleX, ScaleY);
        World = Parent is null ? local : local * Parent.World;
    }

    internal static Matrix3x2 Local(float x, float y, float rotation, float scaleX, float scaleY)
        => Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
}

/// <summary>A slot's current tint and shown attachment.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color { get; set; }

    /// <summary>The attachment shown, or null when the slot shows nothing.</summary>
    public AttachmentData? Attachment { get; private set; }

    /// <summary>Shows the slot's attachment of that name; null or an unknown name shows nothing.</summary>
    public void SetAttachment(string? name)
        => Attachment = name is not null && Data.Attachments.TryGetValue(name, out var a) ? a : null;

    internal void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.Attachment);
    }
}

/// <summary>One posed instance of a <see cref="SkeletonData"/>: its bones and slots as the animations left them.</summary>
public sealed class Skeleton
{
    // arrays, not interfaces, in the per-frame loops: enumerating through an interface allocates
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, b.ParentIndex < 0 ? null : bones[b.ParentIndex]);
        slots = data.Slots.Select(s => new Slot(s, bones[s.BoneIndex])).ToArray();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>The slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    internal Bone BoneAt(int index) => bones[index];
    internal Slot SlotAt(int index) => slots[index];

    public Bone? FindBone(string name)
    {
        foreach (var b in bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in slots) if (s.Data.Name == name) return s;
        return null;
    }

    public void SetToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
        foreach (var s in slots) s.SetToSetupPose();
    }

    /// <summary>Recomputes every bone's skeleton-space transform from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones) b.UpdateWorld();
    }

    /// <summary>From an attachment's space to skeleton space.</summary>
    public static Matrix3x2 AttachmentToSkeleton(Slot slot, AttachmentData a)
        => Bone.Local(a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY) * slot.Bone.World;
}
