/*
 * Copies a bone's position and rotation onto this object in LateUpdate, going from skeleton space
 * through the renderer's transform. The bone found by name is cached with the skeleton it came
 * from and looked up again when either changes. Without a live, valid renderer or a matching bone,
 * the object stays where it is.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Skeleton;

/// <summary>Keeps its object on a bone of a skeleton: at the bone's position and, when asked, at its rotation.</summary>
public sealed class BoneFollower : Component
{
    public SkeletonRenderer? skeletonRenderer;
    public string boneName = "";
    public bool followXYPosition = true;
    public bool followBoneRotation = true;
    private Bone? bone;
    private Skeleton? boneOwner;
    /// <summary>
    /// The last missing name logged; the failed search repeats on each LateUpdate, and this keeps
    /// it from logging each time.
    /// </summary>
    private string? warnedFor;

    public Bone? Bone => bone;

    protected override void LateUpdate()
    {
        if (!IsAlive(skeletonRenderer) || !skeletonRenderer.IsValid) return;
        var skeleton = skeletonRenderer.Skeleton;
        if (bone is null || bone.Data.Name != boneName || boneOwner != skeleton)
        {
            bone = skeleton.FindBone(boneName);
            boneOwner = skeleton;
            if (bone is null)
            {
                if (warnedFor != boneName) Log.Warning($"[{Name}] no bone \"{boneName}\" in {skeletonRenderer.Name}");
                warnedFor = boneName;
                return;
            }
        }
        var skeletonTransform = skeletonRenderer.Transform;
        if (followXYPosition)
        {
            var p = skeletonTransform.TransformPoint(new Vector3(bone.WorldPosition, 0));
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        }
        // The Z angles add up: a renderer at 30 degrees with a bone at 45 gives 75.
        if (followBoneRotation)
            Transform.EulerAngles = Transform.EulerAngles with { Z = skeletonTransform.EulerAngles.Z + bone.WorldRotation };
    }
}
