using System.Text.Json;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// The game's own measurements in the real window (`--stats`): level starts drop no frame and an idle level
/// allocates nothing. The bounds leave room for a busy machine: a dropped frame used to take 30 to 120 ms.
/// </summary>
public sealed class StatsTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    /// <summary>Two frames at 60 per second and a half: anything longer is a visible hitch.</summary>
    private const double HitchMs = 42;

    private JsonElement Run(params string[] args)
    {
        string dir = x.NewFolder(), file = Path.Combine(dir, "stats.json");
        using var game = GameProcess.Start(x.Display, ["--data-dir", dir, "--stats", file, .. args]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)) == 0, game.Output);
        Assert.Contains("[Stats]", game.Output);
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
    }

    [DesktopFact]
    public void LevelStartsDropNoFrameTheFirstVisitIncluded()
    {
        var stats = Run("--tour", "2");
        var starts = stats.GetProperty("levelStarts").EnumerateArray().ToList();
        Assert.Equal(["BiggestNumber", "HiddenMouse"], starts.Select(s => s.GetProperty("level").GetString()));
        Assert.All(starts, s => Assert.InRange(s.GetProperty("worstFrameMs").GetDouble(), 1, HitchMs));
        Assert.InRange(stats.GetProperty("medianFrameMs").GetDouble(), 15, 18.5); // paced at 60 per second
    }

    [DesktopFact]
    public void AnIdleLevelAllocatesNothing()
    {
        var steady = Run("--quit-after", "7").GetProperty("steady");
        Assert.True(steady.GetProperty("frames").GetInt64() > 120, steady.ToString());
        // the smallest object is 24 bytes: anything allocated every frame shows; a late hand-over of the preloaded
        // level on a busy machine (a few hundred bytes, once) does not
        Assert.InRange(steady.GetProperty("allocatedBytesPerFrame").GetDouble(), 0, 2);
    }
}
