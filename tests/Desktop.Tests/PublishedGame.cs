using System.Diagnostics;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// The player's Linux build: the game published self-contained for linux-x64 into a scratch folder, once for a
/// class of tests, with a virtual display to start it on.
/// </summary>
public sealed class PublishedGame : DisplayFixture
{
    public const string RuntimeIdentifier = "linux-x64";

    private static readonly TimeSpan PublishPatience = TimeSpan.FromMinutes(10);

    private readonly Lazy<string> folder;

    public PublishedGame() => folder = new Lazy<string>(Publish);

    /// <summary>The published folder (published on first use).</summary>
    public string Folder => folder.Value;

    public string Executable => Path.Combine(Folder, "Headscratch");

    private string Publish()
    {
        string output = NewFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        foreach (var a in new[] { "publish", "src/Desktop/Headscratch.Desktop.csproj", "-c", "Release", "-r", RuntimeIdentifier, "--self-contained", "-o", output, "-nologo" })
            start.ArgumentList.Add(a);
        // the test host's own build settings must not steer the inner build
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishPatience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish took longer than {PublishPatience}");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed:\n{stdout.Result}\n{stderr.Result}");
        return output;
    }

    /// <summary>The folder of the repository's solution, above the test's own folder.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Headscratch.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Headscratch.slnx above {AppContext.BaseDirectory}");
    }
}
