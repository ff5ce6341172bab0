/*
 * Checks the tween shortcuts on transforms, colour targets and anchored positions by the values
 * they leave on real objects. Each test starts a headless host, calls a shortcut, steps the clock
 * and compares the result. Values that matter only midway, such as angles and shake offsets, are
 * sampled inside the update callback, because the host steps many frames between two asserts. Tint
 * and Rect are bare property holders that show the shortcuts need no more than the target
 * interfaces.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Engine.Tests.Tweening;

public class ShortcutTests
{
    private sealed class Tint : IColorTarget { public Color Color { get; set; } = Color.White; }
    private sealed class Rect : IAnchoredPositionTarget { public Vector2 AnchoredPosition { get; set; } }

    /// <summary>
    /// Two single-axis tweens share one position. If either wrote the whole vector from its
    /// captured start, it would undo the other's axis.
    /// </summary>
    [Fact]
    public void Per_axis_moves_keep_the_other_axes_and_can_run_together()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.DOLocalMoveX(5, 1);
        child.Transform.DOMoveY(-4, 1);
        host.StepSeconds(1, 0.1f);
        // The parent is offset on x alone, so world y equals local y and the world move to -4
        // shows up unchanged. No tween touches z, which keeps its 3.
        Assert.Equal(new Vector3(5, -4, 3), child.Transform.LocalPosition);
        child.Transform.DOMove(new Vector3(0, 0, 0), 0.5f);
        child.Transform.DOScale(2, 0.5f);
        host.StepSeconds(0.5, 0.1f);
        // World origin seen from a parent at x = 10 is local x = -10.
        Assert.Equal(new Vector3(-10, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale);
    }

    /// <summary>
    /// Each row gives the start and end angle, the mode, the sampling time and the expected angle
    /// then. From 350 to 10 the short way is 20 degrees up, so halfway is 360, the same as 0; the
    /// long way round would pass 180 instead.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0.5f, 0f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0.5f, 0f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 0.5f, 360f)]
    [InlineData(0f, 270f, RotateMode.Fast, 1f, -90f)]
    public void Rotations_go_the_shortest_way_or_beyond_360(float from, float to, RotateMode mode, float at, float expectedZ)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Spinner").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, from);
        // NaN fails both comparisons at the end, so the test cannot pass if the sampling moment is
        // missed.
        float z = float.NaN;
        t.DOLocalRotate(new Vector3(0, 0, to), 1, mode).SetEase(Ease.Linear)
            .OnUpdate(() => { if (Math.Abs(host.Clock.RealTime - at) < 1e-4) z = t.LocalEulerAngles.Z; });
        host.StepSeconds(1, 0.1f);
        // The % operator keeps the sign of its left side, so adding 360 and taking it again brings
        // the difference into 0 to 360. An angle just below the expected one lands near 360, which
        // is why both ends of the range are accepted.
        float wrapped = ((z - expectedZ) % 360f + 360f) % 360f;
        Assert.True(wrapped < 1e-3 || wrapped > 360 - 1e-3, $"z {z} expected {expectedZ}");
    }

    [Fact]
    public void Relative_incremental_turns_add_up()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Spinner").Transform;
        // Each 0.5 s loop adds another -360 to where the last one ended. At 0.75 s that is one and
        // a half turns, -540, and after three loops -1080; the angle is read back without
        // wrapping.
        t.DOLocalRotate(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental);
        host.StepSeconds(0.75, 0.05f);
        Assert.Equal(-540, t.LocalEulerAngles.Z, 2);
        host.StepSeconds(1, 0.05f);
        Assert.Equal(-1080, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_and_end_where_they_began()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Camera").Transform;
        var origin = new Vector3(0.3f, 1.7f, -10);
        t.LocalPosition = origin;
        int done = 0;
        float largest = 0;
        // Guards against a shake that never moves anything, which would meet the strength limit
        // and the return to the origin trivially.
        bool moved = false;
        t.DOShakePosition(1, new Vector3(0.5f, 0.5f, 0), 10, 90, false, true)
            .OnUpdate(() =>
            {
                var d = t.LocalPosition - origin;
                // The limit holds for each axis on its own, not for the length of the offset: with
                // 0.5 on both axes the diagonal could reach about 0.707.
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
                moved |= d.Length() > 0.01f;
                // The strength on z is 0, so z has to stay exactly equal on each update, not just
                // at the end.
                Assert.Equal(origin.Z, t.LocalPosition.Z);
            })
            .OnComplete(() => done++);
        host.StepSeconds(1.5, 1f / 60);
        Assert.True(moved);
        Assert.True(largest <= 0.5f + 1e-4, $"largest offset {largest}");
        // Compared without tolerance: the last frame has to put the origin itself back, not a
        // small leftover offset.
        Assert.Equal(origin, t.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Snapped_shakes_move_by_whole_units()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Camera").Transform;
        t.LocalPosition = new Vector3(0.25f, 0, 0);
        // Snapping applies to the offset from the start, not to the position: from x = 0.25, a
        // position of 1.25 is valid and 1 is not.
        t.DOShakePosition(1, 3, snapping: true).OnUpdate(() =>
        {
            var d = t.LocalPosition - new Vector3(0.25f, 0, 0);
            Assert.Equal(MathF.Round(d.X), d.X, 4);
            Assert.Equal(MathF.Round(d.Y), d.Y, 4);
        });
        host.StepSeconds(1, 0.05f);
    }

    [Fact]
    public void Colour_alpha_and_anchored_position_tween_through_their_targets()
    {
        using var host = new HeadlessHost();
        var tint = new Tint();
        var rect = new Rect { AnchoredPosition = new Vector2(-1080, 0) };
        tint.DOColor(new Color(1, 0, 0, 0.5f), 1).SetEase(Ease.Linear);
        var image = new Tint { Color = new Color(0.2f, 0.4f, 0.6f, 1) };
        image.DOFade(0, 0.5f).SetEase(Ease.Linear);
        rect.DOAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.OutCubic).SetUnscaled();
        // Half a second of stopped game time lets only the unscaled anchor move finish. The colour
        // and the fade stand still and need the next half second at normal speed.
        host.Clock.TimeScale = 0;
        host.StepSeconds(0.5, 0.1f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Color.White, tint.Color);
        host.Clock.TimeScale = 1;
        host.StepSeconds(0.5, 0.1f);
        // The fade changes alpha alone; the other three channels must come through exactly.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), image.Color);
        // Halfway from opaque white to (1, 0, 0, 0.5), green and blue are at 0.5 and alpha at
        // 0.75.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.75f), tint.Color with { R = 1, G = MathF.Round(tint.Color.G, 3), B = MathF.Round(tint.Color.B, 3), A = MathF.Round(tint.Color.A, 3) });
        Assert.True(Tween.IsTweening(tint));
        // The return value counts the tweens completed on this target, here the colour tween still
        // at its halfway point. Completing puts the end colour in place at once, without another
        // host step.
        Assert.Equal(1, tint.DOComplete(withCallbacks: false));
        Assert.Equal(new Color(1, 0, 0, 0.5f), tint.Color);
    }
}
