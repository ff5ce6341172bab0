namespace Headscratch.Engine.Tests;

/// <summary>A tiny asset type of the tests: a colour kept in a ".swatch" text file. Counts its reads and their threads.</summary>
public sealed class Swatch(string name, Color color)
{
    public static int Reads;
    public static int LastReaderThread;
    public static int ReadDelayMs;

    public string Name { get; } = name;
    public Color Color { get; } = color;

    public static void Register() => AssetKinds.Register(Read, ".swatch");

    private static Swatch Read(AssetFile file)
    {
        Interlocked.Increment(ref Reads);
        LastReaderThread = Environment.CurrentManagedThreadId;
        Thread.Sleep(ReadDelayMs);
        var text = File.ReadAllText(file.FullPath).Trim();
        if (!Color.TryParseHex(text, out var color)) throw new InvalidDataException($"\"{text}\" is not a colour");
        return new Swatch(file.Name, color);
    }
}
