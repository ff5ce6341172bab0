/*
 * Checks how command-line arguments become launch options, and which message a bad one gives.
 * Parse either returns the filled options or throws an ArgumentException whose message names the
 * flag at fault. Its developer argument decides whether --now exists at all.
 */
using Headscratch.Game.Ads.Network;


namespace Headscratch.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryFlagIsRead()
    {
        // The capital X in the window size is deliberate: the separator is read in either case.
        var o = LaunchOptions.Parse(["--data-dir", "d", "--content", "c", "--window", "720X1280", "--screenshot", "s.png",
                                     "--quit-after", "2.5", "--preview", "Level/A.json"]);
        Assert.Equal(("d", "c", (720, 1280), "s.png", 2.5, "Level/A.json"),
            (o.DataDir, o.ContentDir, o.WindowSize!.Value, o.ScreenshotPath, o.QuitAfterSeconds!.Value, o.PreviewPath));
        Assert.False(o.Headless);
        Assert.True(LaunchOptions.Parse(["--headless"]).Headless);
        // No --ads was given above, so this is the default mode.
        Assert.Equal(AdNetworkMode.Fill, o.Ads);
        // The mode's name is matched without regard to case.
        Assert.Equal(AdNetworkMode.NoFill, LaunchOptions.Parse(["--ads", "NoFill"]).Ads);
        Assert.Equal("http://127.0.0.1/rc.json", LaunchOptions.Parse(["--remote-config", "http://127.0.0.1/rc.json"]).RemoteConfig);
        var flow = LaunchOptions.Parse(["--location-url", "http://127.0.0.1/geo", "--now", "2026-12-25T09:30"], developer: true);
        Assert.Equal(("http://127.0.0.1/geo", new DateTime(2026, 12, 25, 9, 30, 0)), (flow.LocationUrl, flow.Now!.Value));
    }

    [Fact]
    public void TheDailyRewardClockIsSetOnlyWhereTheDevelopmentOptionsAre()
    {
        // A date without a time means midnight at its start.
        Assert.Equal(new DateTime(2026, 12, 25), LaunchOptions.Parse(["--now", "2026-12-25"], developer: true).Now);
        // Outside development the flag must be refused with the same words as a flag that doesn't
        // exist, so the whole message is compared.
        Assert.Equal("unknown option --now", Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--now", "2026-12-25"], developer: false)).Message);
        Assert.DoesNotContain("--now", LaunchOptions.Help);
    }

    [Fact]
    public void TheMeasuringFlagsAreRead()
    {
        var o = LaunchOptions.Parse(["--stats", "stats.json", "--tour", "30"]);
        Assert.Equal(("stats.json", 30), (o.StatsPath, o.TourLevels!.Value));
    }

    /// <summary>
    /// The first string of each row is the expected start of the message, the rest the arguments.
    /// An empty value counts as a missing one, window sizes are bounded at both ends, and Infinity
    /// is refused although it parses as a double. The headless row tests a conflict between two
    /// flags that are each valid alone.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--window needs a value", "--window", "")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540x-960")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "20x20")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "99999x960")]
    [InlineData("--quit-after needs a number of seconds", "--quit-after", "soon")]
    [InlineData("--quit-after needs a number of seconds", "--quit-after", "-1")]
    [InlineData("--quit-after needs a number of seconds", "--quit-after", "Infinity")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--now needs a date", "--now", "tomorrow")]
    [InlineData("--now needs a date", "--now", "25/12/2026")]
    [InlineData("--ads needs fill, nofill, fail, slow or off", "--ads", "sometimes")]
    [InlineData("--stats needs a value", "--stats")]
    [InlineData("--tour needs a number of levels", "--tour", "0")]
    [InlineData("--tour needs a number of levels", "--tour", "all")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        // The developer argument is left at its default here, and the --now rows need that default
        // to accept the flag, or they would get the unknown-option message.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        // Only the start is compared, so a message may go on to quote the bad value or give an
        // example.
        Assert.StartsWith(message, e.Message);
    }
}
