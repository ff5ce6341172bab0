namespace Headscratch.Desktop.Tests;

/// <summary>One virtual display for a class of window tests, and a scratch folder for their files.</summary>
public sealed class DisplayFixture : IDisposable
{
    public XvfbServer Server { get; } = new();

    public string Display => Server.Display;

    private readonly Dictionary<string, string> made = new();

    /// <summary>Makes something once for all the tests of the class (a screenshot they all look at).</summary>
    public string Once(string what, Func<string> make)
    {
        if (!made.TryGetValue(what, out var result)) made[what] = result = make();
        return result;
    }

    public string NewFolder() => Directory.CreateTempSubdirectory("headscratch-desktop-").FullName;

    public void Dispose() => Server.Dispose();
}
