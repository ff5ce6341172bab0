namespace Headscratch.Desktop.Tests;

/// <summary>
/// The mouse in the real window as the game sees it: taps whose press and release arrive within one frame,
/// presses in the bars beside the frame, drags that leave the frame and the window, wheel notches within one frame.
/// </summary>
public sealed class PointerTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    [DesktopTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void TapsWithinOneFrameAreEachAPressThenARelease(int taps)
    {
        using var game = StartPreview("540x960");
        using var client = new X11Client(x.Display);
        var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
        var (px, py) = FixtureFrame.Pixel(0f, 0.5f);
        client.MoveMouse(left + px, top + py);
        client.TapLeft(taps);

        Assert.True(game.WaitForLine("[Preview] released", after: taps - 1) is not null, game.Output);
        var seen = PointerLines(game);
        var expected = Enumerable.Repeat(new[] { "pressed nothing at (0.00, 0.50)", "released at (0.00, 0.50)" }, taps).SelectMany(p => p);
        Assert.Equal(expected, seen);
    }

    [DesktopFact]
    public void PressesInTheBarsGoNowhereAndADragOutOfTheFrameEndsWhereItIsReleased()
    {
        // 800x800: the 450x800 frame sits between bars 175 pixels wide; one world unit is 80 pixels
        using var game = StartPreview("800x800");
        using var client = new X11Client(x.Display);
        var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
        (int X, int Y) Window(float worldX, float worldY) => (left + 400 + (int)(worldX * 80), top + 400 - (int)(worldY * 80));

        client.MoveMouse(left + 80, top + 144); // the left bar, level with the apple: held a moment, as a person does
        client.PressLeft();
        Thread.Sleep(100);
        client.ReleaseLeft();
        var apple = Window(-1.5f, 3.2f);
        client.MoveMouse(apple.X, apple.Y);
        client.PressLeft();
        Assert.True(game.WaitForLine("[Preview] pressed") is not null, game.Output);
        client.MoveMouse(left + 80, apple.Y);   // through the bar...
        client.MoveMouse(left - 120, apple.Y);  // ...and out of the window
        client.ReleaseLeft();

        Assert.True(game.WaitForLine("[Preview] released") is not null, game.Output);
        Assert.Equal(["pressed Apple at (-1.50, 3.20)", "released at (-6.50, 3.20)"], PointerLines(game));
    }

    [DesktopFact]
    public void EveryWheelNotchWithinOneFrameCounts()
    {
        using var game = StartPreview("540x960", "UI/PanelFixture.json");
        Assert.True(game.WaitForLine("[Preview] Popup IsShow") is not null, game.Output);
        using var client = new X11Client(x.Display);
        var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
        client.MoveMouse(left + 270, top + 760); // over the fixture panel's list
        client.Wheel(-2);                       // two notches, sent together
        Assert.True(game.WaitForLine("[Preview] List scrolled to 0.60") is not null, game.Output);
    }

    private GameProcess StartPreview(string window, string template = FixtureFrame.Template)
    {
        string dir = x.NewFolder();
        var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", window,
            "--preview", Path.Combine(FixtureFrame.Content, template));
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        Assert.True(game.WaitForLine("[Preview] showing") is not null, game.Output);
        return game;
    }

    /// <summary>The preview's press and release reports, in order, without their prefix.</summary>
    private static string[] PointerLines(GameProcess game)
        => game.Output.Split('\n')
            .Select(l => l.IndexOf("[Preview] ", StringComparison.Ordinal) is var at and >= 0 ? l[(at + "[Preview] ".Length)..] : "")
            .Where(l => l.StartsWith("pressed ", StringComparison.Ordinal) || l.StartsWith("released ", StringComparison.Ordinal))
            .ToArray();
}
