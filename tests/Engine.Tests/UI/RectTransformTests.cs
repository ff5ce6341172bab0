/*
 * Checks how anchors, pivots, scale and rotation turn into frame pixels, and how canvas points map
 * to world points. Each test creates a headless host and a canvas, places rectangles, steps one
 * frame and compares converted points. The canvas works in 1080 by 1920 pixels whatever the frame
 * size, so a 540 by 960 frame halves the distances on screen. Results pass through several matrix
 * products, so they are compared with the tolerance comparers at the end of the class.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class RectTransformTests
{
    /// <summary>
    /// Canvas y points up and frame y down. With a top-left anchor and pivot, position (20, -30) is
    /// 20 right and 30 down, and the half-size frame halves both.
    /// </summary>
    [Theory]
    // frame size, anchors, pivot, position, size -> expected frame-pixel corners (left, top, right, bottom)
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 640f, 1010f)]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 320f, 505f)]
    [InlineData(1080, 1920, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 50f, 20f, 30f, 120f, 80f)]
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 50f, 10f, 15f, 60f, 40f)]
    [InlineData(1080, 1920, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 970f, 1810f, 1070f, 1910f)]
    [InlineData(540, 960, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 80f, 10f, 920f, 530f, 960f)] // stretched along the bottom
    public void Anchors_and_pivots_place_the_rectangle_under_two_canvas_sizes(int fw, int fh, float minX, float minY, float maxX,
        float maxY, float px, float py, float x, float y, float w, float h, float left, float top, float right, float bottom)
    {
        using var host = new HeadlessHost();
        // The frame size is set before the canvas is made and stepped, so the first layout already
        // uses it.
        Screen.SetFrameSize(fw, fh);
        var canvas = UIBuilder.NewCanvas();
        var rect = UIBuilder.NewRect("Box", canvas, new(x, y), new(w, h), new(minX, minY), new(maxX, maxY), new(px, py));
        rect.Add<Image>();
        host.Step(1f / 60f);

        var r = rect.Rect;
        // Two opposite corners are enough, as nothing here is rotated. The upper one takes YMax
        // because the rectangle's own y points up.
        var topLeft = rect.LocalToFramePoint(new Vector2(r.X, r.YMax));
        var bottomRight = rect.LocalToFramePoint(new Vector2(r.XMax, r.Y));
        Assert.Equal(new Vector4(left, top, right, bottom), new Vector4(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), Approx);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_and_carry_to_children()
    {
        // No frame size is set in this test; the expected centre of (540, 960) relies on the frame
        // being 1080 by 1920 once the host exists.
        using var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        var parent = UIBuilder.NewRect("Parent", canvas, Vector2.Zero, new(200, 200));
        var child = UIBuilder.NewRect("Child", parent, new(50, 0), new(10, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step(1f / 60f);

        // the child's centre is 50 right of the parent's centre, doubled and turned a quarter counter-clockwise: 100 up
        Assert.Equal(new Vector2(540, 960 - 100), child.LocalToFramePoint(Vector2.Zero), ApproxPoint);
    }

    [Fact]
    public void Canvas_and_world_map_through_the_camera()
    {
        using var host = new HeadlessHost();
        // The frame is half the canvas size on purpose: canvas points must stay in 1080 by 1920
        // units and not follow the frame's pixels.
        Screen.SetFrameSize(540, 960);
        var canvas = UIBuilder.NewCanvas();
        host.Step(1f / 60f);
        // 10 world units tall over 1920 canvas pixels: the world origin is the canvas centre, 1 unit = 192 pixels
        Assert.Equal(new Vector2(540, 960 + 192), canvas.WorldToCanvas(new Vector3(0, 1, 0)), ApproxPoint);
        // The way back: 192 canvas pixels left of the centre are one world unit to the left, on
        // the z = 0 plane.
        Assert.Equal(new Vector3(-1, 0, 0), canvas.CanvasToWorld(new Vector2(540 - 192, 960)), ApproxPoint3);
    }

    /// <summary>
    /// Near means a distance below 0.01 between the two points as a whole, not per component. The
    /// two comparers that follow apply the same limit to smaller vectors.
    /// </summary>
    internal static readonly IEqualityComparer<Vector4> Approx = new Near<Vector4>((a, b) => Vector4.Distance(a, b) < 0.01f);
    internal static readonly IEqualityComparer<Vector2> ApproxPoint = new Near<Vector2>((a, b) => Vector2.Distance(a, b) < 0.01f);
    internal static readonly IEqualityComparer<Vector3> ApproxPoint3 = new Near<Vector3>((a, b) => Vector3.Distance(a, b) < 0.01f);

    private sealed class Near<T>(Func<T, T, bool> equal) : IEqualityComparer<T>
    {
        public bool Equals(T? a, T? b) => a is not null && b is not null && equal(a, b);
        /// <summary>
        /// Two values within the tolerance count as equal and must then share a hash code. Any hash
        /// computed from the components could split such a pair, so it has to be constant.
        /// </summary>
        public int GetHashCode(T obj) => 0;
    }
}
