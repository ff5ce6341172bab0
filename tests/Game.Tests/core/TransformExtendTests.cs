using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Tests;

public class TransformExtendTests
{
    private static Transform Obj(string name = "Obj") => new SceneObject(name).Transform;

    /// <summary>
    /// The move goes from 5 to 10 in 1 s. One way, half the time gives 5 + 5 * 0.875 = 9.375, as a
    /// cubic ease-out does (1 - 0.5^3 = 0.875). With reversal the object stands at 10 after 0.7 s
    /// and is back at 5 after the full second.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 9.375f)]
    [InlineData(false, 1.0f, 10f)]
    [InlineData(true, 0.7f, 10f)]
    [InlineData(true, 1.0f, 5f)]
    public void DoMoveZ_jumps_to_from_then_moves_and_reports_once(bool autoRevese, double at, float expectedZ)
    {
        using var host = new HeadlessHost();
        var t = Obj();
        t.LocalPosition = new Vector3(1, 2, 0);
        int done = 0;
        t.DoMoveZ(5, 10, 1, 0, autoRevese, () => done++);
        // The jump to the start value happens within the call, before any frame, and leaves X and
        // Y alone.
        Assert.Equal(new Vector3(1, 2, 5), t.LocalPosition);
        host.StepSeconds(at, 0.05f);
        Assert.Equal(expectedZ, t.LocalPosition.Z, 3);
        // Stepping well past the end would reveal a second completion report.
        host.StepSeconds(1.1, 0.05f);
        Assert.Equal(1, done);
        Assert.Equal((1f, 2f), (t.LocalPosition.X, t.LocalPosition.Y));
    }

    [Fact]
    public void DoMoveZ_and_DoRotateZ_kill_earlier_tweens_and_log_a_missing_transform()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var t = Obj();
        bool earlier = false;
        t.DOLocalMoveX(3, 1).OnComplete(() => earlier = true);
        t.DoRotateZ(90, 1, 0);
        host.StepSeconds(0.7, 0.05f);
        // The turn has already arrived at 90 after 0.7 s of its 1 s.
        Assert.Equal(90, t.GetRotation2D(), 2);
        Assert.False(earlier);

        var gone = Obj("Gone");
        EngineObject.Destroy(gone.SceneObject);
        host.Step(0.01f);
        gone.DoMoveZ(0, 1, 1, 0, false);
        gone.DoRotateZ(0, 1, 0);
        ((Transform?)null).DoScale(1, 0, 1, 0, true);
        gone.DoRotate(1, 1);
        gone.DoJump(1, 1, 1);
        // The list is exact, so DoRotate and DoJump must ignore a destroyed transform without
        // logging. A destroyed object still gives its name; a null one has none, which leaves two
        // spaces before NULL.
        Assert.Equal(["[TransformExtend] DoMoveZ: Gone NULL", "[TransformExtend] DoRotateZ: Gone NULL", "[TransformExtend] DoScale:  NULL"],
            log.Messages(LogLevel.Error));
    }

    [Fact]
    public void DoRotate_turns_clockwise_once_per_loop_then_reports_once()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        t.LocalPosition = new Vector3(0, 4, 0);
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        int done = 0;
        // resetLocal clears the height of 4 and the angle of 30 at once, so the turns are counted
        // from zero.
        t.DoRotate(0.5f, 3, () => done++, resetLocal: true);
        Assert.Equal((0f, 0f), (t.LocalPosition.Y, t.LocalEulerAngles.Z));
        host.StepSeconds(1.25, 0.05f);
        // At 0.5 s per loop, 1.25 s are 2.5 turns: 2.5 * -360 = -900. The angle is not wrapped,
        // and three full loops end at -1080.
        Assert.Equal(-900, t.LocalEulerAngles.Z, 2);
        host.StepSeconds(0.5, 0.05f);
        Assert.Equal(-1080, t.LocalEulerAngles.Z, 2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DoJump_goes_up_and_back_down_for_two_loops_then_reports()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        int done = 0;
        // Each loop is one direction and takes 0.5 s: the first rises to 1.5, the second comes
        // back to 0. The callback waits for the second.
        t.DoJump(0.5f, 2, 1.5f, () => done++);
        host.StepSeconds(0.5, 0.05f);
        Assert.Equal(1.5f, t.LocalPosition.Y, 3);
        Assert.Equal(0, done);
        host.StepSeconds(0.5, 0.05f);
        Assert.Equal(0, t.LocalPosition.Y, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DoShakeScreen_reports_once_when_the_shake_ends_back_in_place()
    {
        using var host = new HeadlessHost();
        var camera = Obj("Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        int done = 0;
        camera.DoShakeScreen(0.5f, 0.3f, 0.2f, () => done++);
        // The first 0.2 s are the delay, so the camera has not moved yet. The 0.5 s shake then
        // ends at 0.7 s, back at the starting position.
        host.StepSeconds(0.2, 0.05f);
        Assert.Equal(new Vector3(0, 0, -10), camera.LocalPosition);
        host.StepSeconds(0.5, 0.05f);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0, 0, -10), camera.LocalPosition);
    }

    [Fact]
    public void DoScale_pop_falls_after_the_delay_then_returns()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        // After the 0.01 s delay the 0.25 s are split into 35 % down (0.0875 s) and 65 % back up
        // (0.1625 s).
        t.DoScale(1, 0, 0.25f, 0.01f, true);
        const float frame = 0.0025f; // 0.01 s is 4 frames, 0.0875 s 35 and 0.1625 s 65
        host.StepFrames(4, frame);
        Assert.Equal(1, t.GetScaleX());
        // Checking one frame before and on the turning point pins the fall to exactly 35 frames:
        // 34 leave some scale, the 35th reaches 0. The return is pinned the same way at 64 and 65
        // frames.
        host.StepFrames(34, frame);
        Assert.True(t.GetScaleX() > 0);
        host.StepFrames(1, frame);
        Assert.Equal(new Vector3(0), t.LocalScale);
        host.StepFrames(64, frame);
        Assert.True(t.GetScaleX() < 1);
        host.StepFrames(1, frame);
        Assert.Equal(new Vector3(1), t.LocalScale);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void The_one_way_DoScale_leaves_an_earlier_scale_tween_running()
    {
        using var host = new HeadlessHost();
        var t = Obj();
        bool earlierDone = false;
        t.DOScale(3, 1).OnComplete(() => earlierDone = true);
        host.StepSeconds(0.5, 0.1f);
        // The earlier tween is halfway through its second here. It can only complete in the steps
        // below if this call does not kill it.
        t.DoScale(1, 2, 0.2f, 0, false);
        host.StepSeconds(1, 0.1f);
        Assert.True(earlierDone);
    }

    [Fact]
    public void Child_utilities_recycle_list_and_relayer_children()
    {
        using var host = new HeadlessHost();
        var parent = Obj("Parent");
        // With no children, ClearChild has nothing to do and returns the transform for chaining.
        Assert.Same(parent, parent.ClearChild());
        var template = new SceneObject("Item");
        template.CreatePool();
        var pooled = template.Spawn(parent);
        var plain = Obj("Plain");
        plain.SetParent(parent);
        var grandchild = Obj("Grandchild");
        grandchild.SetParent(plain);
        // Only direct children are listed, in sibling order; the grandchild is left out. SetLayer
        // below does reach it.
        Assert.Equal([pooled.Transform, plain], parent.GetChilds());

        parent.SetLayer(5);
        Assert.Equal((5, 5, 5), (parent.SceneObject.Layer, plain.SceneObject.Layer, grandchild.SceneObject.Layer));

        // A child that came from a pool goes back to it inactive, while a child unknown to the
        // pool is destroyed.
        parent.RecycleChild();
        host.Step(0.01f);
        Assert.False(pooled.ActiveSelf);
        Assert.True(plain.IsDestroyed);
        Assert.Empty(parent.GetChilds());
    }

    [Fact]
    public void Getters_and_setters_of_position_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var parent = Obj("Parent");
        parent.SetPosition(10, 0, 0);
        var t = Obj();
        t.SetParent(parent, false);
        t.SetLocalPosition(1, 2, 3);
        // SetX works in world space: with the parent at 10, a world X of 15 is a local X of 5. Y
        // is 2 + 1 = 3.
        t.SetX(15);
        t.AddLocalY(1);
        t.SetLocalZ(-1);
        Assert.Equal((15f, 3f, -1f, 5f), (t.GetPosX(), t.GetPosY(), t.GetPosZ(), t.GetLocalPosX()));
        t.SetScale(2);
        t.SetScaleY(3);
        Assert.Equal(new Vector3(2, 3, 2), t.LocalScale);
        t.SetLocalRotation(new Vector3(0, 0, 270));
        // The same rotation reads differently: GetLocalRotation folds 270 to -90,
        // GetLocalRotation2D keeps it as 270.
        Assert.Equal(-90, t.GetLocalRotation().Z);
        Assert.Equal(270, t.GetLocalRotation2D());
        t.SetLocalRotation2D(45);
        Assert.Equal(45, t.GetRotation2D(), 3);
    }

    /// <summary>
    /// Wrapped adds or removes full turns until the angle is at least 0 and below 360, so 450
    /// becomes 90 and 360 becomes 0. Folded then takes 360 off angles above 180: 270 becomes -90,
    /// while 180 itself stays.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f, -90f)]
    [InlineData(450f, 90f, 90f)]
    [InlineData(-720f, 0f, 0f)]
    [InlineData(360f, 0f, 0f)]
    [InlineData(180f, 180f, 180f)]
    public void Rotation_getters_give_angles_in_0_to_360_whatever_was_set(float set, float wrapped, float folded)
    {
        using var host = new HeadlessHost();
        var root = Obj();
        root.SetLocalRotation(new Vector3(set, set, set));
        Assert.Equal(new Vector3(wrapped), root.GetRotation());
        Assert.Equal(wrapped, root.GetRotation2D(), 3);
        var child = Obj("Child");
        child.SetParent(Obj("Parent"), false);
        child.SetLocalRotation2D(set);
        Assert.Equal(wrapped, child.GetLocalRotation2D(), 3);
        Assert.Equal(folded, child.GetLocalRotation().Z, 3);
        // The upper bound lies just under 360, because a full turn has to read as 0.
        Assert.InRange(child.GetRotation2D(), 0f, 359.999f);
    }

    [Fact]
    public void Shape_transform_copies_authored_positions_onto_the_shorter_list()
    {
        using var host = new HeadlessHost();
        var shape = new SceneObject("Shape").AddComponent<ShapeTransform>();
        for (int i = 0; i < 3; i++)
        {
            var p = Obj($"P{i}");
            p.LocalPosition = new Vector3(i, i, 0);
            shape.posList.Add(p);
        }
        // Three points meet two targets, so only two pairs are looked at, and the null target in
        // the second is skipped.
        var targets = new List<Transform?> { Obj("A"), null };
        Assert.Same(shape, shape.SetChildPos(targets));
        Assert.Same(shape, shape.SetChildPos(null));
        Assert.Equal(3, shape.totalPos);
        Assert.Equal(Vector3.Zero, targets[0]!.LocalPosition);
        // The points are read anew at each call: after the reversal P2 comes first, and target A
        // moves to (2, 2, 0).
        shape.posList.Reverse();
        shape.SetChildPos(targets);
        Assert.Equal(new Vector3(2, 2, 0), targets[0]!.LocalPosition);
    }
}
