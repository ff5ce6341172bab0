namespace Headscratch.Desktop.Tests;

/// <summary>Progress the game has accepted survives the ways a desktop game is ended.</summary>
public sealed class ProgressTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    [DesktopTheory]
    [InlineData("SIGTERM")]
    [InlineData("close button")]
    public void ClosingTheGameDuringTheWinStagingKeepsTheWin(string how)
    {
        string dir = x.NewFolder();
        using (var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", "540x960"))
        {
            Assert.True(game.WaitForLine("[FireBase] Level_start") is not null, game.Output);
            Assert.Contains("INIT BiggestNumber", game.Output);
            using var client = new X11Client(x.Display);
            var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
            var (px, py) = FixtureFrame.Pixel(0, 0.2f); // the level's right answer
            client.MoveMouse(left + px, top + py);
            // a press in the frame the level appears comes before its first frame and is answered "RIGHT False"
            string? answer = "";
            for (int presses = 0; presses < 5 && answer is not (null or "RIGHT True"); presses++)
            {
                if (presses > 0) Thread.Sleep(200); // the next try comes some frames later
                client.PressLeft();
                answer = game.WaitForLine(l => l.Contains("RIGHT ", StringComparison.Ordinal), TimeSpan.FromSeconds(20), after: presses)?.Split("INFO  ")[^1];
                client.ReleaseLeft();
            }
            Assert.True(answer == "RIGHT True", game.Output);

            // the win staging runs for about 2.6 s
            if (how == "SIGTERM") game.Terminate();
            else client.RequestClose(client.FindWindow("Headscratch"));

            Assert.True(game.WaitForExit() == 0, game.Output);
        }

        using var again = GameProcess.Start(null, "--headless", "--data-dir", dir, "--quit-after", "0.5");
        Assert.True(again.WaitForExit() == 0, again.Output);
        Assert.Contains("INIT HiddenMouse", again.Output);
    }
}
