namespace Headscratch.Desktop.Tests;

/// <summary>One virtual display for a class of window tests, and a scratch folder for their files.</summary>
public class DisplayFixture : IDisposable
{
    public DisplayFixture() : this("1280x1024") { }

    protected DisplayFixture(string screen) => Server = new XvfbServer(screen);

    public XvfbServer Server { get; }

    public string Display => Server.Display;

    private readonly Dictionary<string, string> made = new();

    /// <summary>Makes something once for all the tests of the class (a screenshot they all look at).</summary>
    public string Once(string what, Func<string> make)
    {
        if (!made.TryGetValue(what, out var result)) made[what] = result = make();
        return result;
    }

    private readonly List<string> folders = new();

    /// <summary>A scratch folder, removed with the fixture.</summary>
    public string NewFolder()
    {
        string folder = Directory.CreateTempSubdirectory("headscratch-desktop-").FullName;
        folders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Server.Dispose();
        foreach (var folder in folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>A laptop's 1366x768 screen, too low for the largest first window.</summary>
public sealed class LaptopDisplayFixture() : DisplayFixture("1366x768");
