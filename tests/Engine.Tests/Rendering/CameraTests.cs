/*
 * Checks the conversion between frame pixels and world units, and the choice of the current
 * camera. CameraView is plain arithmetic and is tested without a host, while Camera and Screen are
 * used with a running HeadlessHost. Screen y grows downwards and world y upwards, and the camera's
 * size is half the height of the view in world units.
 */
using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// In the second case 1920 / (2 * 5) gives 192 pixels per unit; pixel (0, 0) lies 540 left of
    /// and 960 above the centre, so it maps to (-540 / 192, 960 / 192) = (-2.8125, 5).
    /// </summary>
    [Theory]
    // frame size, camera position, size; screen point -> world point
    [InlineData(1080, 1920, 0, 0, 5, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 0, 0, 5, 0, 0, -2.8125, 5)]
    [InlineData(1080, 1920, 0, 0, 5, 1080, 1920, 2.8125, -5)]
    [InlineData(540, 960, 0, 0, 5, 270, 0, 0, 5)]
    [InlineData(1080, 2340, 0, 0, 6.09375, 540, 0, 0, 6.09375)]
    [InlineData(1080, 1920, 3, -2, 5, 540, 960, 3, -2)]
    [InlineData(1080, 1920, 0, 0, 2.5, 1080, 960, 1.40625, 0)]
    public void Screen_points_map_to_world_points_and_back(int w, int h, float cx, float cy, float size, float sx, float sy, float wx, float wy)
    {
        var view = new CameraView(new Vector3(cx, cy, -10), size, w, h);
        Near.Equal(new Vector2(wx, wy), view.ScreenToWorld(new Vector2(sx, sy)));
        Near.Equal(new Vector2(sx, sy), view.WorldToScreen(wx, wy), 1e-2f);
    }

    [Fact]
    public void Screen_depth_is_distance_in_front_of_the_camera()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 1, -10);
        // The pixel is the centre of the frame, so x and y are the camera's own, and depth 9 from
        // z = -10 gives z = -1.
        var world = cam.ScreenToWorldPoint(new Vector3(540, 960, 9));
        Near.Equal(new Vector3(1, 1, -1), world);
        Assert.Equal(9, cam.WorldToScreenPoint(world).Z, 4);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled_and_the_default_view_stands_in()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        Assert.Equal(CameraView.Default(1080, 1920), Camera.CurrentView);

        var first = new SceneObject("A").AddComponent<Camera>();
        var tagged = new SceneObject("B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        first.OrthographicSize = 0; // ignored
        Assert.Equal(5, first.OrthographicSize);
        Screen.SetFrameSize(540, 960);
        // 960 / (2 * 5) = 96, which also shows that the ignored size of 0 left 5 in force.
        Assert.Equal(96, Camera.CurrentView.PixelsPerUnit);
        Screen.SetFrameSize(0, 960); // ignored, logged
        Assert.Equal(540, Screen.Width);
    }
}
