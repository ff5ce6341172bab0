using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>A large screen at 200 %, as the desktop's X resources tell programs (Xft.dpi 192).</summary>
public sealed class HighDpiDisplay : DisplayFixture
{
    public HighDpiDisplay() : base("2560x2048")
    {
        using var client = new X11Client(Display);
        client.SetResources("Xft.dpi:\t192");
    }
}

public sealed class HighDpiWindowTests(HighDpiDisplay x) : IClassFixture<HighDpiDisplay>
{
    private static readonly SKColor Panel = new(255, 248, 225), AcceptGreen = new(0x41, 0x7C, 0x2A), Backdrop = new(62, 45, 107);

    [DesktopFact]
    public void OnA200PercentDisplayTheFirstWindowIsTwiceAsLargeAndTheWholeFrameIsInIt()
    {
        string data = x.NewFolder(), shot = Path.Combine(data, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", data, "--screenshot", shot, "--quit-after", "3");
        Assert.True(game.WaitForExit() == 0, game.Output);

        Assert.Contains("[Window] 1080x1920 at", game.Output);
        using var png = Png.Load(shot);
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        // the consent dialog where it is in a 540x960 window, at twice the size: drawn once to the window's size,
        // not scaled again past its edges
        Assert.True(png.IsNear(540, 1300, Panel), $"panel {png.At(540, 1300)}");
        Assert.True(png.IsNear(320, 1700, AcceptGreen), $"accept button {png.At(320, 1700)}");
        Assert.True(png.IsNear(20, 1000, Backdrop), $"backdrop {png.At(20, 1000)}");
    }
}
