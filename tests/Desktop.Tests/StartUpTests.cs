/*
 * Starts the game's executable as a child process with chosen command lines and judges it from
 * outside, by its exit code, its output and what lies in the data folder. Help, version and a
 * timed quit end with 0, an unusable or already used data folder with 1, and a missing content
 * folder with 2. Most starts pass null for the display and run headless; only the first copy in
 * the test of two copies gets the fixture's display. Each test takes new folders from the fixture,
 * so the tests share no files.
 */
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

/// <summary>Starting the executable wrong: asking for help, a missing content folder, a data folder that
/// cannot be used, a second copy on the same data folder. Each says what is wrong and ends with a clean code.</summary>
public sealed class StartUpTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    [DesktopTheory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void HelpAndVersionNameTheVersionAndEndWell(string flag)
    {
        using var game = GameProcess.Start(null, flag);
        Assert.True(game.WaitForExit() == 0, game.Output);
        string version = typeof(Headscratch.Engine.Runtime.Application).Assembly.GetName().Version!.ToString(3);
        Assert.Equal($"Headscratch {version}", game.Output.Split('\n')[0]);
        if (flag == "--help") Assert.Contains("--data-dir DIR", game.Output);
        else Assert.DoesNotContain("usage", game.Output);
    }

    [DesktopFact]
    public void AMissingContentFolderIsNamedAndNothingStarts()
    {
        string data = x.NewFolder(), missing = Path.Combine(x.NewFolder(), "no-such-content");
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data, "--content", missing);
        Assert.True(game.WaitForExit() == 2, game.Output);
        Assert.Contains($"the content folder {missing} does not exist", game.Output);
        // Nothing at all may be left behind, folders included, so the content check has to come
        // before the first write to the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [DesktopTheory]
    [InlineData("a file")]
    [InlineData("a folder inside a file")]
    [InlineData("a folder the system does not allow")]
    public void ADataFolderThatCannotBeUsedIsNamedAndTheGameEnds(string what)
    {
        string scratch = x.NewFolder(), file = Path.Combine(scratch, "file");
        File.WriteAllText(file, "");
        // The path is itself a file, has a file as its parent, or lies in /proc, where Linux lets
        // not even root create a folder. Permissions alone would not stop root.
        string data = what switch
        {
            "a file" => file,
            "a folder inside a file" => Path.Combine(file, "data"),
            _ => "/proc/headscratch-data",
        };
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data);
        Assert.True(game.WaitForExit() == 1, game.Output);
        // The text is compared only up to the colon, because the reason after it differs from case
        // to case.
        Assert.Contains($"the data folder {data} cannot be used: ", game.Output);
        Assert.DoesNotContain("Unhandled exception", game.Output);
    }

    [DesktopFact]
    public void ASecondCopyOnTheSameDataFolderSaysTheGameIsRunningAndWritesNothing()
    {
        // the first copy is a preview: once it shows the template it writes nothing more of its own
        string data = x.NewFolder();
        using var first = GameProcess.Start(x.Display, "--data-dir", data, "--preview", Path.Combine(FixtureFrame.Content, FixtureFrame.Template));
        Assert.True(first.WaitForLine("first frame drawn") is not null, first.Output);
        // The line must be in the log file as well as in the output before the snapshot. A log
        // still growing would look like a write by the second copy.
        Assert.True(GameProcess.WaitForLogFile(data, "first frame drawn"), first.Output);
        Assert.True(first.WaitForLine("[Font]") is not null, first.Output); // the font search, which may end after the first frame
        var before = Snapshot(data);

        using (var second = GameProcess.Start(null, "--headless", "--data-dir", data))
        {
            Assert.True(second.WaitForExit() == 1, second.Output);
            Assert.Contains($"Headscratch is already running with the data folder {data}", second.Output);
        }
        // Compares path, size and write time of each file, so even a rewrite with the same content
        // would show.
        Assert.Equal(before, Snapshot(data));

        // the lock goes with the process, however it ends
        first.Dispose();
        // This copy can only run if disposing the first one has ended its process. That Dispose is
        // called again when the method ends, so it must bear a second call.
        using var third = GameProcess.Start(null, "--headless", "--data-dir", data, "--quit-after", "0.3");
        Assert.True(third.WaitForExit() == 0, third.Output);
    }

    [DesktopFact]
    public void AQuitWhoseWritesFailedNamesThemInsteadOfSayingSettingsSaved()
    {
        string data = x.NewFolder();
        Directory.CreateDirectory(Path.Combine(data, "settings.json")); // something in the way of each file
        Directory.CreateDirectory(Path.Combine(data, "GameData.gd"));
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data, "--quit-after", "1");
        // Failed writes do not change the exit code; only the output tells of them.
        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.DoesNotContain("settings saved", game.Output);
        Assert.Contains("not saved: ", game.Output);
        Assert.Contains(Path.Combine(data, "settings.json"), game.Output);
        Assert.Contains(Path.Combine(data, "GameData.gd"), game.Output);
    }

    [DesktopTheory]
    [InlineData("settings.json")]
    [InlineData("GameData.gd")]
    [InlineData("notifications.json")]
    [InlineData("remote-config.json")]
    [InlineData("game.log")]
    [InlineData("analytics.jsonl")]
    public void AFifoInPlaceOfADataFileIsPassedByAndTheGameRunsAndQuits(string name)
    {
        string data = GameProcess.LaterLaunch(x.NewFolder(), plain: name != "remote-config.json");
        string fifo = Path.Combine(data, name);
        // mkfifo refuses a name that exists. File.Delete does nothing when the file is absent, so
        // the name is free either way.
        File.Delete(fifo);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();

        // Opening a FIFO plainly for reading waits until someone writes to it. Nobody does here,
        // so a game that opened it that way would hang instead of quitting after a second.
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data, "--quit-after", "1");

        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Contains("settings saved", game.Output);
        Assert.Contains("not a regular file", game.Output);
    }

    /// <summary>Every file of a folder with its size and last write.</summary>
    private static string[] Snapshot(string folder)
        => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}").ToArray();
}
