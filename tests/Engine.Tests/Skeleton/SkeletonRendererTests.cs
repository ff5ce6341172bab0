/*
 * Runs skeleton components inside a headless host and checks what they show: the clock they
 * follow, their pose, their draw commands, their copies and their memory use. Most tests take a
 * SkeletonFixture, spawn a component, set an animation on a track and step the host, since
 * stepping is what moves the clock and fills the draw list. Results are then read from the track,
 * the posed attachments or the render system. Expected numbers come from the bones, clips and
 * colours in the fixture's JSON.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests.Skeleton;

/// <summary>
/// Tests in one xunit collection run one after another, so this class does not overlap with others
/// that carry the same name.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SkeletonRendererTests
{
    [Fact]
    public void A_skeleton_loads_by_path_and_plays_its_start_animation_on_game_time()
    {
        using var f = new SkeletonFixture();
        // Built by hand instead of with Spawn, because AnimationName must also be set before the
        // object becomes active.
        var obj = new SceneObject("Bird");
        obj.SetActive(false);
        var bird = obj.AddComponent<SkeletonAnimation>();
        bird.SkeletonDataAsset = SkeletonFixture.SkeletonPath;
        bird.AnimationName = "idle";
        obj.SetActive(true);
        // The component and a second load share one SkeletonData instance, so the file's data is
        // not held twice.
        Assert.Same(f.Load(), bird.SkeletonData);
        f.Host.StepSeconds(0.5, 0.1f);
        // Halfway through the one-second clip the body has moved by (1, 2) from its rest at (0,
        // 1), which gives (1, 3).
        Assert.Equal(new Vector2(1, 3), bird.Skeleton.FindBone("body")!.WorldPosition);
        // With game time stopped, another half second of steps must leave the track at 0.5.
        f.Host.Clock.TimeScale = 0;
        f.Host.StepSeconds(0.5, 0.1f);
        Assert.Equal(0.5f, bird.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void The_interface_skeleton_plays_on_real_time()
    {
        using var f = new SkeletonFixture();
        var badge = f.Spawn<SkeletonGraphic>("Badge");
        badge.AnimationState.SetAnimation(0, "idle", true);
        // Time scale 0 stops game time, so the 0.5 seconds on the track can have come from real
        // time alone.
        f.Host.Clock.TimeScale = 0;
        f.Host.StepSeconds(0.5, 0.1f);
        Assert.Equal(0.5f, badge.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void A_faulty_or_missing_file_is_logged_and_the_component_stays_empty()
    {
        using var f = new SkeletonFixture();
        using var log = Log.Capture();
        f.Write("Anim/Broken.json", "{ \"bones\": [] }");
        // Three ways to fail: a file that parses but has no bones, a file that does not exist, and
        // a path that leaves the content folder.
        foreach (var path in new[] { "Anim/Broken.json", "Anim/None.json", "../outside.json" })
        {
            var obj = new SceneObject("Broken");
            obj.SetActive(false);
            var r = obj.AddComponent<SkeletonAnimation>();
            r.SkeletonDataAsset = path;
            obj.SetActive(true);
            Assert.False(r.IsValid);
            Assert.Throws<InvalidOperationException>(() => r.AnimationState);
        }
        // The extra frames show that a failed component does not log again while it runs: three
        // components, exactly three errors.
        f.Host.StepFrames(2);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("[Broken] Anim/Broken.json: $.bones: a skeleton needs at least one bone", errors);
    }

    [Fact]
    public void Posed_attachments_carry_sprite_world_matrix_tint_and_draw_order()
    {
        using var f = new SkeletonFixture();
        var bird = f.Spawn<SkeletonAnimation>();
        bird.Transform.Position = new Vector3(10, 0, 0);
        bird.Transform.LocalScale = new Vector3(2, 2, 1);
        bird.Color = new Color(1, 1, 1, 0.5f);
        f.Host.Step(0.01f);
        var posed = new List<PosedAttachment>();
        bird.GetPosedAttachments(posed);
        Assert.Equal(["body", "wing"], posed.Select(p => p.Slot));
        Assert.Equal([0, 1], posed.Select(p => p.DrawOrder));
        Assert.Equal("Sprites/wing.svg", posed[1].Sprite);
        // the wing bone is at (0.5, 1) turned 90 degrees; its attachment sits 0.25 along the bone
        var wingOrigin = Vector3.Transform(Vector3.Zero, posed[1].World);
        // The object's scale of 2 applies before its shift by 10, so x is 10 + 2 * 0.5 = 11. The
        // quarter turn sends the 0.25 offset upwards, so y is 2 * (1 + 0.25) = 2.5.
        Assert.Equal(10 + 2 * 0.5f, wingOrigin.X, 4);
        Assert.Equal(2 * 1.25f, wingOrigin.Y, 4);
        // The component's colour multiplies the slot's: red stays, and alpha becomes 0.5 * 128 /
        // 255, about 0.25.
        Assert.Equal(new Color(1, 0, 0, 0.5f * 128 / 255f), posed[1].Color);
    }

    [Fact]
    public void Drawing_adds_one_sprite_per_shown_attachment_in_draw_order_with_the_mask_interaction()
    {
        using var f = new SkeletonFixture();
        var bird = f.Spawn<SkeletonAnimation>();
        bird.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        bird.SortingOrder = 7;
        f.Host.Step(0.01f);
        var commands = f.Host.Runtime.GetSystem<RenderSystem>().DrawList.Commands.ToArray();
        Assert.Equal(["Sprites/body.svg", "Sprites/wing.svg"], commands.Select(c => c.Texture?.SvgPath));
        Assert.All(commands, c => Assert.Equal((SpriteMaskInteraction.VisibleOutsideMask, 7, (Component?)bird), (c.Mask, c.SortingOrder, c.Owner)));

        bird.AnimationState.SetAnimation(0, "flap", false);
        f.Host.StepSeconds(0.6, 0.1f);
        // At 0.6 seconds "flap" has passed its key at 0.5 that sets the wing's attachment to null,
        // so the body is the one sprite left.
        Assert.Single(f.Host.Runtime.GetSystem<RenderSystem>().DrawList.Commands.ToArray());
        bird.Color = Color.Clear;
        // A wholly transparent tint must give no draw commands, not invisible ones.
        f.Host.Step(0.01f);
        Assert.Empty(f.Host.Runtime.GetSystem<RenderSystem>().DrawList.Commands.ToArray());
    }

    [Fact]
    public void A_copy_of_a_skeleton_object_loads_and_plays_on_its_own()
    {
        using var f = new SkeletonFixture();
        var bird = f.Spawn<SkeletonAnimation>();
        bird.AnimationState.SetAnimation(0, "idle", true);
        var copy = SceneObject.Instantiate(bird);
        Assert.True(copy.IsValid);
        Assert.NotSame(bird.Skeleton, copy.Skeleton);
        // The copy has its own skeleton and state, and what the first bird plays on track 0 is not
        // carried over.
        Assert.Null(copy.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_playing_skeleton_allocates_nothing_per_frame()
    {
        using var f = new SkeletonFixture();
        var bird = f.Spawn<SkeletonAnimation>();
        bird.AnimationState.SetAnimation(0, "idle", true);
        bird.AnimationState.SetAnimation(1, "flap", true);
        f.Host.StepFrames(10); // first frames fill caches and buffers
        // The counter covers the current thread, which is the one that steps the host. Two looping
        // tracks are running, so the 60 measured frames include applying both clips to one
        // skeleton.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
