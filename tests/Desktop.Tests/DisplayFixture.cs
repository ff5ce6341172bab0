namespace Headscratch.Desktop.Tests;

/// <summary>One virtual display for a class of window tests, and a scratch folder for their files.</summary>
public sealed class DisplayFixture : IDisposable
{
    public XvfbServer Server { get; } = new();

    public string Display => Server.Display;

    public string NewFolder() => Directory.CreateTempSubdirectory("headscratch-desktop-").FullName;

    public void Dispose() => Server.Dispose();
}
