/*
 * Runs the executable four times in turn on one data folder: a first start, a run that is moved
 * and closed, a run that must reopen in that place, and one with an explicit size. Each using
 * block ends its process before the next starts, because a second copy on the same data folder is
 * refused.
 */
namespace Headscratch.Desktop.Tests;

/// <summary>The real window on a laptop's 1366x768 screen: the first window fits it, and the window's size and
/// place are remembered from one run to the next unless --window says otherwise.</summary>
public sealed class WindowPlacementOnScreenTests(LaptopDisplayFixture x) : IClassFixture<LaptopDisplayFixture>
{
    [DesktopFact]
    public void TheFirstWindowFitsTheScreenAndItsPlaceIsRememberedAcrossRuns()
    {
        string data = x.NewFolder(), shot = Path.Combine(data, "shot.png");
        using (var first = GameProcess.Start(x.Display, "--data-dir", data, "--screenshot", shot))
            Assert.True(first.WaitForExit() == 0, first.Output);
        // The frame is 9:16, so a height of 768 gives a width of 432.
        using (var png = Png.Load(shot)) Assert.Equal((432, 768), (png.Width, png.Height));

        using (var moved = GameProcess.Start(x.Display, "--data-dir", data))
        {
            Assert.True(moved.WaitForLine("first frame drawn") is not null, moved.Output);
            using var client = new X11Client(x.Display);
            ulong window = client.FindWindow("Headscratch");
            client.MoveResize(window, 100, 50, 360, 640);
            // A polite close lets the game write the placement down before it exits.
            client.RequestClose(window);
            Assert.True(moved.WaitForExit() == 0, moved.Output);
        }

        using (var again = GameProcess.Start(x.Display, "--data-dir", data))
        {
            Assert.True(again.WaitForLine("first frame drawn") is not null, again.Output);
            using var client = new X11Client(x.Display);
            ulong window = client.FindWindow("Headscratch");
            Assert.Equal(((100, 50), (360, 640)), (client.PositionOf(window), client.SizeOf(window)));
        }

        using (var asked = GameProcess.Start(x.Display, "--data-dir", data, "--window", "300x500", "--screenshot", shot))
            Assert.True(asked.WaitForExit() == 0, asked.Output);
        // In a 300x500 window the height limits the frame: 500 * 9 / 16 is 281 after rounding.
        using (var png = Png.Load(shot)) Assert.Equal((281, 500), (png.Width, png.Height));
    }
}
