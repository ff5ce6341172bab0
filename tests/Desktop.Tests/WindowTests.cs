using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>The executable in a real window on a virtual display: it opens, draws, takes the mouse and closes like a desktop program.</summary>
public sealed class WindowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    [Theory]
    [InlineData("540x960", 540, 960)]   // the default portrait size: no bars
    [InlineData("800x800", 450, 800)]   // square window: bars left and right
    [InlineData("600x1400", 600, 1067)] // tall window: bars above and below
    public void ScreenshotHoldsTheLetterboxedFrame(string window, int frameWidth, int frameHeight)
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", window, "--screenshot", shot);
        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = Png.Load(shot);
        Assert.Equal((frameWidth, frameHeight), (png.Width, png.Height));
        Assert.Contains("first frame drawn", game.Output);
    }

    [Fact]
    public void CloseButtonQuitsTheGameCleanly()
    {
        string dir = x.NewFolder();
        using var game = GameProcess.Start(x.Display, "--data-dir", dir);
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        using var client = new X11Client(x.Display);
        ulong window = client.FindWindow("Headscratch");
        Assert.NotEqual(0ul, window);

        client.RequestClose(window);

        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Contains("settings saved", game.Output);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysWhyAndEnds()
    {
        using var game = GameProcess.Start(null, "--data-dir", x.NewFolder());
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("the window cannot be opened: DISPLAY is not set; run with --headless", game.Output);
    }

    [Fact]
    public void HeadlessRunsTheSameGameWithoutAWindow()
    {
        using var game = GameProcess.Start(null, "--headless", "--quit-after", "0.3", "--data-dir", x.NewFolder());
        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.DoesNotContain("first frame drawn", game.Output);
    }
}
