/*
 * Tests that BoneFollower places its object on a bone of a SkeletonAnimation, and that it leaves
 * the object alone when following is switched off or the bone or skeleton is missing. Each test
 * spawns a bird, attaches a follower to a separate "Piece" and steps the host, since the piece is
 * only moved as frames run.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Tests.Skeleton;

public class BoneFollowerTests
{
    [Fact]
    public void A_follower_keeps_to_its_bone_until_told_to_stop()
    {
        using var f = new SkeletonFixture();
        var bird = f.Spawn<SkeletonAnimation>();
        bird.Transform.Position = new Vector3(3, 0, 0);
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(0, 0, -2);
        var follower = piece.AddComponent<BoneFollower>();
        follower.skeletonRenderer = bird;
        follower.boneName = "wing";
        f.Host.Step(0.01f);
        // The bird's x of 3 plus the wing's setup place (0.5, 1) gives (3.5, 1). The depth of -2
        // is the piece's own and is kept.
        Assert.Equal(new Vector3(3.5f, 1, -2), piece.Transform.Position);
        Assert.Equal(90, piece.Transform.EulerAngles.Z, 3);

        bird.AnimationState.SetAnimation(0, "idle", true);
        f.Host.StepSeconds(0.5, 0.1f);
        // Half a second of "idle" moves the wing to (1.5, 3), and the bird's 3 is added to its x.
        Assert.Equal(new Vector3(4.5f, 3, -2), piece.Transform.Position);

        follower.followXYPosition = false;
        follower.followBoneRotation = false;
        piece.Transform.EulerAngles = new Vector3(1, 1, 1);
        f.Host.StepSeconds(0.3, 0.1f);
        Assert.Equal(new Vector3(4.5f, 3, -2), piece.Transform.Position);
        Assert.Equal(1, piece.Transform.EulerAngles.Z, 3);

        follower.followXYPosition = true;
        f.Host.Step(0.01f);
        // The bird went on animating while following was off, so the piece jumps to where the wing
        // is now.
        Assert.NotEqual(4.5f, piece.Transform.Position.X);
    }

    [Fact]
    public void A_missing_bone_or_skeleton_leaves_the_follower_in_place_and_warns_once()
    {
        using var f = new SkeletonFixture();
        using var log = Log.Capture();
        var bird = f.Spawn<SkeletonAnimation>();
        var piece = new SceneObject("Piece");
        var follower = piece.AddComponent<BoneFollower>();
        f.Host.Step(0.01f);
        follower.skeletonRenderer = bird;
        follower.boneName = "tail";
        f.Host.StepFrames(3);
        Assert.Equal(Vector3.Zero, piece.Transform.Position);
        // The bone is looked for on three frames, but this message may appear only once.
        Assert.Single(log.Messages(LogLevel.Warning), "[Piece] no bone \"tail\" in Bird");
        EngineObject.Destroy(bird.SceneObject);
        f.Host.Step(0.01f);
        // The skeleton did have a "body", at (0, 1), so a piece still at zero shows that the
        // destroyed bird is no longer followed.
        follower.boneName = "body";
        f.Host.StepFrames(3);
        Assert.Equal(Vector3.Zero, piece.Transform.Position);
    }
}
