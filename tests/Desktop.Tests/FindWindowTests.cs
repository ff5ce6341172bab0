/*
 * Plays a find level through the real executable: mouse input goes in, and the win is read from
 * the game's output. JudgedPieces takes the tap positions from the same content folder the game is
 * started with, and FixtureFrame turns them into window pixels. The data folder and stage list
 * must be ready before the launch, and tapping must wait until the splash has gone.
 */
using System.Text.Json.Nodes;
using Headscratch.Engine.UI;
using Headscratch.Game.Levels;

namespace Headscratch.Desktop.Tests;

/// <summary>A find level played in the real window with quick taps, as an impatient player does.</summary>
public sealed class FindWindowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private const string Level = "EggHunt";

    /// <summary>
    /// EggHunt carries level number 7 here, which is the number the test looks for in the
    /// level_pass line.
    /// </summary>
    private const string Stages = """
        { "list": [
          { "name": "EggHunt", "id": "EggHunt", "index": 0, "level": 7, "unlockPrice": 0, "isUnlocked": true },
          { "name": "HiddenMouse", "id": "HiddenMouse", "index": 1, "level": 8, "unlockPrice": 2 }
        ] }
        """;

    /// <summary>Where the level's judged pieces lie in the world, read from its template.</summary>
    private static List<(float X, float Y)> JudgedPieces(string content)
    {
        string text = File.ReadAllText(Path.Combine(content, "Level", Level + ".json"));
        var root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Single throws unless exactly one LevelFind component exists, so a changed template fails
        // here and not as a missed tap.
        var names = root["components"]!.AsArray().Single(c => (string?)c!["type"] == "LevelFind")!["fields"]!["listMainEvidence"]!
            .AsArray().Select(n => (string)n!).ToList();
        var objects = root["objects"]!.AsArray().ToDictionary(o => (string)o!["name"]!, o => o!["position"]?.AsArray());
        // An object without a position counts as lying at the world's origin, pixel (270, 480); a
        // listed name with no object throws.
        return names.Select(n => objects[n] is { } at ? ((float)at[0]!, (float)at[1]!) : (0f, 0f)).ToList();
    }

    [DesktopFact]
    public void QuickTapsOnTheJudgedPiecesAThirdOfASecondApartWinTheLevel()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder());
        string content = ShippedContent.WithStages(dir, Stages);
        var pieces = JudgedPieces(content);
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", content, "--ads", "nofill", "--window", "540x960", "--quit-after", "40");
        Assert.True(game.WaitForLine("INIT " + Level) is not null, game.Output);
        Assert.True(game.WaitForLine("splash hidden", TimeSpan.FromSeconds(15)) is not null, game.Output);
        Thread.Sleep(1000); // the level's pieces come in

        using var client = new X11Client(x.Display);
        var origin = client.PositionOf(client.FindWindow("Headscratch"));
        foreach (var (wx, wy) in pieces)
        {
            var (px, py) = FixtureFrame.Pixel(wx, wy);
            client.MoveMouse(origin.X + px, origin.Y + py);
            // The button is down for 80 ms and up for 220 ms, so taps start about 300 ms apart.
            client.PressLeft();
            Thread.Sleep(80);
            client.ReleaseLeft();
            Thread.Sleep(220);
        }

        Assert.True(game.WaitForLine("level_pass Level=7", TimeSpan.FromSeconds(8)) is not null, $"the quick taps did not win:\n{game.Output}");
        game.Terminate();
        // WaitForExit gives null if the game had to be killed, which also fails this comparison.
        Assert.True(game.WaitForExit() == 0, game.Output);
    }
}
