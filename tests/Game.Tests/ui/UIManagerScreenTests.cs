/*
 * Checks how UIManager follows its surroundings: the camera size and canvas match track the
 * frame's ratio, a table turns that ratio into a scale, and links and feedback leave through the
 * host's device port. Each test builds its own HeadlessHost and steps it by hand, because
 * measuring and refitting happen as frames pass. The ratio, scale, orientation and first-pass flag
 * are static on UIManager, so a test sets the ones it depends on.
 */
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

public class UIManagerScreenTests
{
    /// <summary>
    /// Both directions away from 9:16 enlarge the camera. 2340/1080 is 2.1667, and 5 × 2.1667 /
    /// 1.7778 gives 6.09375; 2048/1536 is 1.3333, and 5 × 1.7778 / 1.3333 gives 6.6667. The match
    /// turns to 1 just for the wider frame, and 540×960 keeps size 5 because its ratio is
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f, 0f)]
    [InlineData(540, 960, 5f, 0f)]
    [InlineData(1080, 2340, 6.09375f, 0f)]
    [InlineData(1536, 2048, 6.6667f, 1f)]
    public void The_camera_and_canvas_fit_the_frame_and_refit_when_its_ratio_changes(int width, int height, float size, float match)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = UIFixture.Canvas(host);
        host.StepFrames(2);
        Assert.Equal(5f, camera.OrthographicSize, 3); // the desktop frame is 9:16

        Screen.SetFrameSize(width, height);
        host.StepFrames(2);
        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(match, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// The scale does not rise or fall steadily with the ratio: 2.0 shrinks to 0.96 and 1.5 grows
    /// to 1.02, while 1.7777 and 2.1667 stay at 1. NaN, which fails every ordered comparison, has
    /// to end at 1 as well.
    /// </summary>
    [Theory]
    [InlineData(2.1667f, 1.0f)]
    [InlineData(2.0f, 0.96f)]
    [InlineData(1.5f, 1.02f)]
    [InlineData(1.7777f, 1.0f)]
    [InlineData(float.NaN, 1.0f)]
    public void The_scale_table_follows_the_interface_ratio(float ratio, float scale)
    {
        using var host = new HeadlessHost();
        UIManager.screenRatio = ratio;
        Assert.Equal(scale, UIManager.scaleRatio);
    }

    [Fact]
    public void The_interface_is_measured_on_the_second_frame_and_scales_its_transforms()
    {
        using var host = new HeadlessHost();
        // Both fields are static, so they are put in the not-yet-measured state here instead of
        // relying on what ran before.
        UIManager.firstPass = true;
        UIManager.uiScreenRect = null;
        var canvas = UIBuilder.NewCanvas("UI");
        var manager = canvas.SceneObject.AddComponent<UIManager>();
        var badge = UIBuilder.NewRect("Badge", canvas, Vector2.Zero, new(10, 10));
        manager.scaleRatioTransform.Add(badge.Transform);
        int changes = 0;
        manager.OnSizeChanged += () => changes++;
        // One frame more than the measurement needs, so the single change counted below also shows
        // that it is not repeated.
        host.StepFrames(3);
        Assert.Equal(1920f / 1080f, UIManager.screenRatio, 4);
        Assert.Equal(1, changes);
        Assert.Equal(new Vector3(1.0f), badge.Transform.LocalScale);
        Assert.Equal(UIManager.Orientation.Portrait, UIManager.currentOrientation);
    }

    [Fact]
    public void Feedback_opens_a_mail_draft_with_the_device_details()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevicePort { Facts = new DeviceFacts("Desk 1", 16000, 2048, "GPU X", "Vendor", "GL 4.6", 96) };
        host.Runtime.Device = device;
        var canvas = UIFixture.Canvas(host);
        canvas.GetComponent<UIManager>()!.email = "help@example.com";
        UIManager.Feedback("Level 3 is hard\n");
        var url = Assert.Single(device.OpenedUrls);
        Assert.StartsWith("mailto:help@example.com?subject=Feedback%20from%20Headscratch&body=Please%20enter%20your%20message%20here%0A", url);
        Assert.Contains("Device%20Model%3A%20Desk%201", url);
        // A mailto link reads a plus sign literally, so spaces have to arrive as %20 and not in
        // the form-encoding style.
        Assert.DoesNotContain("+", url);
        Assert.DoesNotContain(" ", url);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_is_logged()
    {
        using var host = new HeadlessHost();
        host.Runtime.Device = new FailingDevice();
        var canvas = UIFixture.Canvas(host);
        using var log = Log.Capture();
        // The port throws here; the test passes only if OpenUrl catches the exception and logs its
        // message.
        canvas.GetComponent<UIManager>()!.OpenUrl("https://example.com");
        Assert.True(log.Contains(LogLevel.Error, "Unable to open URL: no browser"));
    }

    private sealed class FailingDevice : IDevicePort
    {
        public DeviceFacts Facts => DeviceFacts.Unknown;
        public void OpenUrl(string url) => throw new InvalidOperationException("no browser");
        public void Vibrate() { }
    }
}
