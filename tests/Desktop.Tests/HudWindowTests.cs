using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;
using SkiaSharp;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// The HUD and the popups in the real window, clicked with real pointer events: a hint bought with brain points
/// earned from an ad, a rewarded ad closed early, the victory popup's Next, and the language list drawing Vietnamese.
/// </summary>
public sealed class HudWindowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private const ulong Escape = 0xFF1B, Return = 0xFF0D;

    /// <summary>Two shipped levels numbered past the tutorials: the biggest number first, then the hidden mouse.</summary>
    private const string Stages = """
        { "list": [
          { "name": "BiggestNumber", "id": "BiggestNumber", "index": 0, "level": 7, "unlockPrice": 0, "isUnlocked": true },
          { "name": "HiddenMouse", "id": "HiddenMouse", "index": 1, "level": 8, "unlockPrice": 2 }
        ] }
        """;

    /// <summary>Frame pixels (540x960) of the HUD's and popups' buttons: canvas pixels halved.</summary>
    private static readonly (int X, int Y) AddBrain = (502, 47), BrainHint = (485, 212), AdHint = (485, 317), AdClose = (270, 690),
        Next = (270, 632), SettingLanguage = (270, 542), Vietnamese = (375, 350), DailyClose = (490, 135);

    private sealed class Player(string display) : IDisposable
    {
        private readonly X11Client client = new(display);
        private (int X, int Y) origin;

        /// <summary>Finds the window and rests the pointer over it, so that it takes the keys.</summary>
        public void Find()
        {
            origin = client.PositionOf(client.FindWindow("Headscratch"));
            client.MoveMouse(origin.X + 270, origin.Y + 900);
        }

        public void Click((int X, int Y) frame)
        {
            client.MoveMouse(origin.X + frame.X, origin.Y + frame.Y);
            Thread.Sleep(80);
            client.PressLeft();
            Thread.Sleep(150);
            client.ReleaseLeft();
            Thread.Sleep(150);
        }

        public void Key(ulong keysym)
        {
            client.Key(keysym, press: true);
            Thread.Sleep(120);
            client.Key(keysym, press: false);
            Thread.Sleep(300);
        }

        public void Dispose() => client.Dispose();
    }

    /// <summary>A later launch: the app-open ad over the splash (when ads fill) is watched and closed, then the daily reward.</summary>
    private static void PastStartup(GameProcess game, Player player, bool appOpenAd)
    {
        if (appOpenAd)
        {
            Seen(game, "[AOA] is show");
            Thread.Sleep(4500);
            player.Click(AdClose);
        }
        Seen(game, "splash hidden");
        Thread.Sleep(800);
        player.Click(DailyClose);
        Thread.Sleep(600);
    }

    private static void Seen(GameProcess game, string line, int seconds = 30)
        => Assert.True(game.WaitForLine(line, TimeSpan.FromSeconds(seconds)) is not null, $"never saw \"{line}\":\n{game.Output}");

    /// <summary>Past the start-up of a later launch, with a rewarded ad ready and the HUD's ad buttons showing it.</summary>
    private static void UntilAdsReady(GameProcess game, Player player)
    {
        Seen(game, "first frame drawn");
        player.Find();
        PastStartup(game, player, appOpenAd: true);
        Seen(game, "[IRON] RewardOnReady True");
        Thread.Sleep(1300); // the ad buttons follow the ads once a second
    }

    /// <summary>Past the start-up of a later launch with no ads filling, on the first level.</summary>
    private static void OnTheFirstLevel(GameProcess game, Player player)
    {
        Seen(game, "first frame drawn");
        Seen(game, "INIT BiggestNumber");
        player.Find();
        PastStartup(game, player, appOpenAd: false);
        Thread.Sleep(500);
    }

    [DesktopFact]
    public void BrainPointsFromAnAdBuyAHintAndTheHintMarkerAppears()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder(), plain: false), shot = Path.Combine(dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", ShippedContent.WithStages(dir, Stages), "--quit-after", "40", "--screenshot", shot);
        using var player = new Player(x.Display);
        UntilAdsReady(game, player);

        player.Click(AddBrain);
        Seen(game, "[IRON] ShowRewarded");
        Thread.Sleep(11_000); // the whole ad, so that it pays
        player.Click(AdClose);
        Seen(game, "ads_reward AdsStatus=_success, AdsPosition=add_brain_point");
        player.Click(BrainHint);
        Seen(game, "level_hint Level=7");
        player.Key(Return); // closes the hint popup

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(40)) == 0, game.Output);
        using var png = Png.Load(shot);
        // the marker's yellow ring around (0, -0.05): 1.05 world units, 101 pixels
        int yellow = 0;
        for (int i = 0; i < 24; i++)
        {
            double a = i * Math.PI / 12;
            int px = (int)Math.Round(270 + 101 * Math.Cos(a)), py = (int)Math.Round(485 - 101 * Math.Sin(a));
            if (Enumerable.Range(-3, 7).Any(d => png.IsNear(px + (int)Math.Round(d * Math.Cos(a)), py - (int)Math.Round(d * Math.Sin(a)), new SKColor(0xFF, 0xD8, 0x4A), 40))) yellow++;
        }
        Assert.True(yellow >= 12, $"the hint marker's ring shows at {yellow} of 24 places");
    }

    [DesktopFact]
    public void ARewardedAdClosedEarlyPaysNothingAndTheGameRunsOnAfterIt()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder(), plain: false);
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", ShippedContent.WithStages(dir, Stages), "--quit-after", "46");
        using var player = new Player(x.Display);
        UntilAdsReady(game, player);

        player.Click(AdHint);
        Seen(game, "VideoReward Show hint_7 7");
        Thread.Sleep(1500);
        player.Click(AdClose); // long before the reward
        Seen(game, "[AdNetwork] Closed:Rewarded");
        Assert.Contains("watched=False", game.WaitForLine("[AdNetwork] Closed:Rewarded", TimeSpan.FromSeconds(1)));
        // the game is no longer frozen: the win's staging runs on game time up to its record
        player.Click((270, 528)); // the big red two
        Seen(game, "level_pass Level=7", 15);

        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Equal(0, game.CountLines("ads_reward AdsStatus=_success"));
        Assert.Equal(0, game.CountLines("level_hint"));
    }

    [DesktopFact]
    public void AWinShowsTheVictoryPopupAndItsNextButtonStartsTheNextLevel()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder(), plain: false);
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", ShippedContent.WithStages(dir, Stages), "--ads", "nofill", "--quit-after", "46");
        using var player = new Player(x.Display);
        OnTheFirstLevel(game, player);

        player.Click((270, 528)); // the big red two
        Seen(game, "level_pass Level=7"); // recorded when accepted, before the staging
        Seen(game, "win staged, the victory popup comes", 10);
        Thread.Sleep(1000); // the popup comes in
        Assert.Equal(0, game.CountLines("INIT HiddenMouse"));
        player.Click(Next);
        Seen(game, "INIT HiddenMouse", 10);
        player.Click(Next); // the popup has gone: nothing more starts
        Thread.Sleep(500);
        Assert.Equal(1, game.CountLines("INIT HiddenMouse"));
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
    }

    [DesktopFact]
    public void TheLanguageListSwitchesTheSettingsToVietnameseWithTheirMarksDrawn()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder(), plain: false), shot = Path.Combine(dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", ShippedContent.WithStages(dir, Stages), "--ads", "nofill", "--quit-after", "28", "--screenshot", shot);
        using var player = new Player(x.Display);
        OnTheFirstLevel(game, player);

        player.Key(Escape);          // the settings
        Thread.Sleep(600);           // they come in
        player.Click(SettingLanguage);
        Thread.Sleep(600);
        player.Click(Vietnamese);
        Seen(game, "[Localization] the language is Vietnamese", 5);
        player.Key(Escape);          // back to the settings, now "CÀI ĐẶT"

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Output);
        Assert.Contains("Vietnamese", File.ReadAllText(Path.Combine(dir, "settings.json")));
        using var png = Png.Load(shot);
        // the orange title: the first letter (C) gives the capital height; the grave and breve rise above it, the dot falls below
        static bool Orange(SKColor c) => c.Red > 140 && c.Green is > 40 and < 130 && c.Blue < 60;
        var columns = Enumerable.Range(40, 460).Where(cx => Enumerable.Range(80, 90).Any(cy => Orange(png.At(cx, cy)))).ToList();
        Assert.NotEmpty(columns);
        var first = columns.TakeWhile((cx, i) => cx == columns[0] + i).ToList();
        var rows = (int cx) => Enumerable.Range(80, 90).Where(cy => Orange(png.At(cx, cy)));
        int capTop = first.Min(cx => rows(cx).Min()), baseline = first.Max(cx => rows(cx).Max());
        Assert.Contains(columns, cx => rows(cx).Any(cy => cy < capTop - 2));
        Assert.Contains(columns, cx => rows(cx).Any(cy => cy > baseline + 2));
    }
}
