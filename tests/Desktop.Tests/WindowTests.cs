/*
 * Starts the game as its own process and checks it from outside, by its log lines, exit code and
 * screenshots. Tests that act on the window first wait for "first frame drawn", then use an
 * X11Client to press keys, move the focus, resize or close. A screenshot holds the frame without
 * its bars, so its size tells how the 9:16 picture was fitted. The last two tests start without a
 * display, once with a window wanted and once headless.
 */
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>The executable in a real window on a virtual display: it opens, draws, takes the mouse and closes like a desktop program.</summary>
public sealed class WindowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    /// <summary>
    /// The side that runs out first sets the scale: 800 high gives 800 * 9 / 16 = 450 wide, and 600
    /// wide gives 600 * 16 / 9 = 1067 high.
    /// </summary>
    [DesktopTheory]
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
        // the facts a feedback mail carries, read from the system and the OpenGL driver
        Assert.Matches(@"\[Device\] .+; [1-9]\d* MB memory; .+ by .+, OpenGL \d\.\d.*, \d+ MB; \d+ dpi", game.Output);
    }

    [DesktopTheory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    [InlineData("SIGTERM, headless")]
    public void AskedToCloseTheGameQuitsCleanly(string how)
    {
        bool headless = how.EndsWith("headless");
        string dir = x.NewFolder();
        using var game = headless ? GameProcess.Start(null, "--headless", "--data-dir", dir) : GameProcess.Start(x.Display, "--data-dir", dir);
        // A headless run draws no frame, so it is known to be up by another line.
        Assert.True(game.WaitForLine(headless ? "started" : "first frame drawn") is not null, game.Output);

        if (how == "close button")
        {
            using var client = new X11Client(x.Display);
            ulong window = client.FindWindow("Headscratch");
            // Window id 0 stands for no window in X11, so a failed search stops here and no
            // request is sent to it.
            Assert.NotEqual(0ul, window);
            client.RequestClose(window);
        }
        else game.Terminate();

        Assert.True(game.WaitForExit() == 0, game.Output);
        // The exit code alone would not show that the settings were written on the way out.
        Assert.Contains("settings saved", game.Output);
    }

    [DesktopFact]
    public void AQuickF11TapFillsTheScreenWithTheFrame()
    {
        // The X11 keysym of the key.
        const ulong F11 = 0xFFC8;
        string dir = x.NewFolder(), shot = Path.Combine(dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--quit-after", "2", "--screenshot", shot);
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        using var client = new X11Client(x.Display);
        client.TapKey(F11); // pressed and released within one frame
        // Seen in the log before the run ends by itself after 2 seconds, so the screenshot is
        // known to come from the fullscreen window.
        Assert.True(game.WaitForLine("[Window] fullscreen on") is not null, game.Output);

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = Png.Load(shot);
        // 1024 * 9 / 16 is 576, so the height is filled and bars stand at the sides.
        Assert.Equal((576, 1024), (png.Width, png.Height)); // the 1280x1024 screen, letterboxed
    }

    [DesktopFact]
    public void FocusAndMinimisingReachTheGame()
    {
        using var game = GameProcess.Start(x.Display, "--data-dir", x.NewFolder());
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        using var client = new X11Client(x.Display);
        ulong window = client.FindWindow("Headscratch");

        // Takes the focus from the game without giving it to another window.
        client.Focus(0);
        Assert.True(game.WaitForLine("[Window] focus lost") is not null, game.Output);
        Assert.True(game.WaitForLine("[FireBase] session_end") is not null, game.Output); // the game's own focus handler ran
        client.Focus(window);
        Assert.True(game.WaitForLine("[FireBase] session_start") is not null, game.Output);
        // Each change is awaited in the log before the next is made, so minimising and restoring
        // cannot merge into one unseen step.
        client.SetMinimised(window, true);
        Assert.True(game.WaitForLine("[Window] minimised") is not null, game.Output);
        client.SetMinimised(window, false);
        Assert.True(game.WaitForLine("[Window] restored") is not null, game.Output);
        // minimised, the game still hears a polite kill
        client.SetMinimised(window, true);
        // The log already holds this line from the first time, so the wait has to skip one match
        // or it would return at once.
        Assert.True(game.WaitForLine("[Window] minimised", after: 1) is not null, game.Output);
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
    }

    [DesktopFact]
    public void AResizedWindowKeepsTheFrameLetterboxed()
    {
        string dir = x.NewFolder(), shot = Path.Combine(dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", "540x960", "--quit-after", "2.5", "--screenshot", shot,
            "--preview", Path.Combine(FixtureFrame.Content, FixtureFrame.Template), "--content", FixtureFrame.Content);
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        // The window becomes wider than 9:16, so the height now limits the frame: 450x800, with
        // 225 pixels of bar on each side.
        using (var client = new X11Client(x.Display)) client.Resize(client.FindWindow("Headscratch"), 900, 800);

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = Png.Load(shot);
        Assert.Equal((450, 800), (png.Width, png.Height));
        // the apple sits where it did, at the frame's new scale
        var (ax, ay) = FixtureFrame.Pixel(-1.5f, 3.2f);
        // Pixel answers for a 540x960 frame. Both factors, 450 / 540 and 800 / 960, are 5/6, so a
        // point at x = 120 is looked for at x = 100.
        Assert.True(png.IsNear(ax * 450 / 540, ay * 800 / 960, new SKColor(229, 57, 53)), png.At(ax * 450 / 540, ay * 800 / 960).ToString());
    }

    [DesktopFact]
    public void AScreenshotThatCannotBeSavedFailsTheRun()
    {
        string dir = x.NewFolder();
        File.WriteAllText(Path.Combine(dir, "file"), "");
        // The target's parent is a regular file, so the path cannot be created whatever rights the
        // user has.
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--screenshot", Path.Combine(dir, "file", "shot.png"));
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("was not saved", game.Output);
    }

    [DesktopFact]
    public void WithoutADisplayTheGameSaysWhyAndEnds()
    {
        // Passing null starts the game with no DISPLAY, which the expected message names.
        using var game = GameProcess.Start(null, "--data-dir", x.NewFolder());
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("the window cannot be opened: DISPLAY is not set; run with --headless", game.Output);
    }

    [DesktopFact]
    public void HeadlessRunsTheSameGameWithoutAWindow()
    {
        using var game = GameProcess.Start(null, "--headless", "--quit-after", "0.3", "--data-dir", x.NewFolder());
        Assert.True(game.WaitForExit() == 0, game.Output);
        // That line belongs to runs with a window, so its absence shows that nothing was drawn.
        Assert.DoesNotContain("first frame drawn", game.Output);
    }
}
