using System.Globalization;

namespace Headscratch.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "usage: Headscratch [--data-dir DIR] [--content DIR] [--window WxH] [--screenshot FILE] [--quit-after SECONDS]\n" +
        "                   [--headless] [--preview LEVEL.json] [--stats FILE]";

    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? PreviewPath { get; init; }

    /// <summary>A JSON file the run's frame statistics are written to at quit.</summary>
    public string? StatsPath { get; init; }

    /// <summary>Hidden, for measuring: plays this many levels in a row, then quits.</summary>
    public int? TourLevels { get; init; }

    public static LaunchOptions Parse(string[] args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--content" => options with { ContentDir = Value(args, ref i) },
                "--quit-after" => options with { QuitAfterSeconds = Seconds(Value(args, ref i)) },
                "--window" => options with { WindowSize = Size(Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--preview" => options with { PreviewPath = Value(args, ref i) },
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

    private static double Seconds(string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s : throw new ArgumentException($"--quit-after needs a number of seconds, not \"{text}\"");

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
