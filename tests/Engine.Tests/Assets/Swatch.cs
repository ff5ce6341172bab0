using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;

namespace Headscratch.Engine.Tests;

/// <summary>A tiny asset type of the tests: a colour kept in a ".swatch" text file. Counts its reads and their threads.</summary>
public sealed class Swatch(string name, Color color)
{
    /// <summary>The counts of the running test (its flow and the reads it starts); tests side by side keep theirs apart.</summary>
    private sealed class Counts
    {
        public int Reads, LastReaderThread, ReadDelayMs;
    }

    private static readonly AsyncLocal<Counts?> counts = new();
    private static Counts Current => counts.Value ??= new();

    public static int Reads { get => Current.Reads; set => Current.Reads = value; }
    public static int LastReaderThread => Current.LastReaderThread;
    public static int ReadDelayMs { get => Current.ReadDelayMs; set => Current.ReadDelayMs = value; }

    public string Name { get; } = name;
    public Color Color { get; } = color;

    public static void Register() => AssetKinds.Register(Read, ".swatch");

    private static Swatch Read(AssetFile file)
    {
        var current = Current;
        Interlocked.Increment(ref current.Reads);
        current.LastReaderThread = Environment.CurrentManagedThreadId;
        Thread.Sleep(current.ReadDelayMs);
        var text = File.ReadAllText(file.FullPath).Trim();
        if (!Color.TryParseHex(text, out var color)) throw new InvalidDataException($"\"{text}\" is not a colour");
        return new Swatch(file.Name, color);
    }
}
