using System.Numerics;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Drawing;

namespace Headscratch.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // the frame's own shape
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // landscape monitor: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // taller: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]       // one pixel too wide: a bar cannot split, the frame sits left
    [InlineData(0, 0, 0, 0, 1, 1)]               // a minimized window still gives a frame of a pixel
    public void FrameIsTheLargestPortraitRectangleCentred(int w, int h, int x, int y, int fw, int fh)
        => Assert.Equal(new Letterbox(x, y, fw, fh), Letterbox.Fit(w, h));

    [Theory]
    [InlineData(700, 100, 44, 100)]   // on the frame
    [InlineData(10, 100, -646, 100)]  // on the left bar: off the frame, so nothing there takes it
    public void MousePositionsAreMeasuredFromTheFramesCorner(float wx, float wy, float fx, float fy)
        => Assert.Equal(new Vector2(fx, fy), Letterbox.Fit(1920, 1080).WindowToFrame(new Vector2(wx, wy)));
}
