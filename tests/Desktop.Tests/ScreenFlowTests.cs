using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Desktop.Tests;

/// <summary>The start-up and the level list in the real window, driven by real clicks and the wheel.</summary>
public sealed class ScreenFlowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    // places in the 540x960 window, half the interface's 1080x1920 canvas pixels
    private static readonly (int X, int Y) ConsentAccept = (270, 870), DailyClose = (490, 135), SettingsGear = (48, 45),
        SettingsLevels = (270, 622), FirstCell = (77, 225), ListMiddle = (270, 500);

    [DesktopFact]
    public void A_first_launch_asks_for_consent_then_plays_and_the_level_list_scrolls_and_replays_a_level()
    {
        string dir = x.NewFolder();
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", "540x960", "--quit-after", "90");
        Assert.True(game.WaitForLine("first frame drawn") is not null, game.Output);
        using var client = new X11Client(x.Display);
        var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
        void Click((int X, int Y) at)
        {
            client.MoveMouse(left + at.X, top + at.Y);
            Thread.Sleep(100);
            client.PressLeft();
            Thread.Sleep(120); // raylib keeps one button state a frame
            client.ReleaseLeft();
            Thread.Sleep(200);
        }

        Thread.Sleep(1000); // the dialog fades in
        Assert.DoesNotContain("splash hidden", game.Output);
        Click(ConsentAccept);
        Assert.True(game.WaitForLine("consent closed: GDPR 0, CCPA 1") is not null, game.Output);
        Assert.True(game.WaitForLine("splash hidden", TimeSpan.FromSeconds(15)) is not null, game.Output);
        Thread.Sleep(1000); // the daily reward opens by itself
        Click(DailyClose);

        var (px, py) = FixtureFrame.Pixel(0, 0.2f); // the first level's right answer
        string? answer = "";
        for (int presses = 0; presses < 5 && answer is not (null or "RIGHT True"); presses++)
        {
            Click((px, py));
            answer = game.WaitForLine(l => l.Contains("RIGHT ", StringComparison.Ordinal), TimeSpan.FromSeconds(5), after: presses)?.Split("INFO  ")[^1];
        }
        Assert.True(answer == "RIGHT True", game.Output);
        Assert.True(game.WaitForLine("[FireBase] level_pass", TimeSpan.FromSeconds(10)) is not null, game.Output);
        Thread.Sleep(4000); // the win staging, then the victory popup
        client.Key(0xFF0D, press: true); // Enter: the victory popup's Next
        client.Key(0xFF0D, press: false);
        Assert.True(game.WaitForLine("INIT HiddenMouse", TimeSpan.FromSeconds(10)) is not null, game.Output);
        Thread.Sleep(1500);

        Click(SettingsGear);
        Thread.Sleep(600);
        Click(SettingsLevels);
        Thread.Sleep(800);
        client.MoveMouse(left + ListMiddle.X, top + ListMiddle.Y);
        for (int i = 0; i < 5; i++) { client.Wheel(down: true); Thread.Sleep(30); }
        Thread.Sleep(800);
        int inits = game.CountLines("INIT ");
        Click(FirstCell); // now a locked level of a lower row
        Thread.Sleep(1000);
        Assert.Equal(inits, game.CountLines("INIT "));

        client.MoveMouse(left + ListMiddle.X, top + ListMiddle.Y);
        for (int i = 0; i < 5; i++) { client.Wheel(down: false); Thread.Sleep(30); }
        Thread.Sleep(800);
        Click(FirstCell); // level 1 again, won and unlocked
        Assert.True(game.WaitForLine("INIT BiggestNumber", after: 1) is not null, game.Output);
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
    }
}
