using System.Globalization;

namespace Headscratch.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public double? QuitAfterSeconds { get; init; }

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
                "--quit-after" => options with { QuitAfterSeconds = Seconds(Value(args, ref i)) },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        return options;
    }

    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    private static double Seconds(string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
            ? s : throw new ArgumentException($"--quit-after needs a number of seconds, not \"{text}\"");
}
