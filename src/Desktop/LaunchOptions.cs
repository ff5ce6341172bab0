using System.Globalization;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Ads.Network;

namespace Headscratch.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "usage: Headscratch [--data-dir DIR] [--content DIR] [--window WxH] [--screenshot FILE] [--quit-after SECONDS]\n" +
        "                   [--headless] [--preview LEVEL.json] [--ads fill|nofill|fail|slow|off] [--remote-config FILE|URL]\n" +
        "                   [--location-url URL] [--stats FILE] [--version] [--help]";

    /// <summary>What --version prints, and the first line of --help.</summary>
    public static string VersionLine => $"{Application.ProductName} {Application.Version}";

    /// <summary>What --help prints.</summary>
    public static string Help => VersionLine + "\n\n" + Usage + "\n\n" +
        "  --data-dir DIR        where the save, settings, log and window placement live\n" +
        "                        (default: the per-user application data folder \"Headscratch\")\n" +
        "  --content DIR         the content folder (default: \"content\" beside the program, else the nearest one\n" +
        "                        above the working directory)\n" +
        "  --window WxH          the window's size for this run, 90 to 16384 pixels a side\n" +
        "                        (default: as it was left, or the largest 9:16 window up to 540x960 that fits the screen)\n" +
        "  --screenshot FILE     save the frame as PNG after the first frames (or at --quit-after) and quit\n" +
        "  --quit-after SECONDS  quit after that much real time\n" +
        "  --headless            run the game without a window\n" +
        "  --preview LEVEL.json  a designer's live preview of one level template\n" +
        "  --ads MODE            the simulated ad network: fill (default), nofill, fail, slow or off\n" +
        "  --remote-config FILE|URL\n" +
        "                        the remote configuration to fetch instead of remote-config.json in the data folder\n" +
        "  --location-url URL    the IP-geolocation service asked on the first launch (default: none, not in California)\n" +
        "  --stats FILE          write the run's frame statistics to FILE (JSON) at quit\n" +
        "  --version             print the game's version and exit\n" +
        "  --help                print this and exit\n\n" +
        "F11 toggles fullscreen. Exit codes: 0 done, 1 the game could not run, 2 a bad command line.";

    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? PreviewPath { get; init; }
    public AdNetworkMode Ads { get; init; } = AdNetworkMode.Fill;
    public string? RemoteConfig { get; init; }
    public string? LocationUrl { get; init; }
    /// <summary>Development only: where the daily reward's clock starts, in place of the machine's time.</summary>
    public DateTime? Now { get; init; }

    /// <summary>A JSON file the run's frame statistics are written to at quit.</summary>
    public string? StatsPath { get; init; }

    /// <summary>Hidden, for measuring: plays this many levels in a row, then quits.</summary>
    public int? TourLevels { get; init; }

    /// <summary>The environment variable that, set to "1", lets a release build take the development options.</summary>
    public const string DeveloperVariable = "HEADSCRATCH_DEVELOPER";

    /// <summary>Whether the development options (--now) are taken: in a debug build, or with <see cref="DeveloperVariable"/> set.</summary>
    public static bool DeveloperOptionsAllowed =>
#if DEBUG
        true;
#else
        Environment.GetEnvironmentVariable(DeveloperVariable) == "1";
#endif

    public static LaunchOptions Parse(string[] args) => Parse(args, DeveloperOptionsAllowed);

    /// <param name="developer">whether the development options are taken; without, they are unknown options</param>
    public static LaunchOptions Parse(string[] args, bool developer)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--content" => options with { ContentDir = Value(args, ref i) },
                "--quit-after" => options with { QuitAfterSeconds = Seconds(Value(args, ref i)) },
                "--window" => options with { WindowSize = Size(Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--preview" => options with { PreviewPath = Value(args, ref i) },
                "--ads" => options with { Ads = AdMode(Value(args, ref i)) },
                "--remote-config" => options with { RemoteConfig = Value(args, ref i) },
                "--location-url" => options with { LocationUrl = Value(args, ref i) },
                "--now" when developer => options with { Now = Time(Value(args, ref i)) },
                "--stats" => options with { StatsPath = Value(args, ref i) },
                "--tour" => options with { TourLevels = Count(Value(args, ref i)) },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new ArgumentException("--screenshot needs a window: it cannot go with --headless");
        return options;
    }

    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].Length == 0) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    private static AdNetworkMode AdMode(string text)
        => AdNetworkModes.Parse(text) ?? throw new ArgumentException($"--ads needs fill, nofill, fail, slow or off, not \"{text}\"");

    private static double Seconds(string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s : throw new ArgumentException($"--quit-after needs a number of seconds, not \"{text}\"");

    /// <summary>A local date, or date and time, in ISO form: 2026-12-25 or 2026-12-25T09:30.</summary>
    private static DateTime Time(string text)
        => DateTime.TryParseExact(text, ["yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var time)
            ? time : throw new ArgumentException($"--now needs a date like 2026-12-25 or 2026-12-25T09:30, not \"{text}\"");
    private static int Count(string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new ArgumentException($"--tour needs a number of levels, not \"{text}\"");

    /// <summary>"WxH" in pixels, each side between 90 and 16384.</summary>
    private static (int, int) Size(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 90 and <= 16384 && h is >= 90 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--window needs WIDTHxHEIGHT in pixels (90 to 16384 each), like 540x960, not \"{text}\"");
    }
}
