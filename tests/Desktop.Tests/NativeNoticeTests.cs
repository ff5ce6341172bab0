/*
 * Starts two copies of the game on one data folder and checks that the second exits with code 1,
 * sends its message through a script named notify-send, and leaves the folder's file names and
 * lengths unchanged.
 */
namespace Headscratch.Desktop.Tests;

public sealed class NativeNoticeTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    [DesktopFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ASecondCopyStartedOnADesktopSaysSoInANotificationAndWritesNothing()
    {
        string data = x.NewFolder(), tools = x.NewFolder(), said = Path.Combine(x.NewFolder(), "said.txt");
        string notifier = Path.Combine(tools, "notify-send");
        // Writing to a .part file and then renaming it means the polling below finds the message
        // complete or not at all.
        File.WriteAllText(notifier, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{said}.part' && mv '{said}.part' '{said}'\n");
        File.SetUnixFileMode(notifier, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // the first copy is a preview: once it shows the template it writes nothing more of its own
        using var first = GameProcess.Start(x.Display, "--data-dir", data, "--preview", Path.Combine(FixtureFrame.Content, FixtureFrame.Template));
        Assert.True(first.WaitForLine("first frame drawn") is not null, first.Output);
        // The log file must hold the line too, or a late write by the first copy would change the
        // lengths recorded next.
        Assert.True(GameProcess.WaitForLogFile(data, "first frame drawn"), first.Output);
        var before = Directory.EnumerateFiles(data).Order().Select(f => (f, new FileInfo(f).Length)).ToArray();

        // The script's folder comes first so that it is found before an installed notify-send; the
        // old PATH stays so that the script can find mv.
        var path = new Dictionary<string, string> { ["PATH"] = tools + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
        using (var second = GameProcess.Start(x.Display, path, "--data-dir", data))
            Assert.True(second.WaitForExit() == 1, second.Output);

        for (int i = 0; i < 100 && !File.Exists(said); i++) Thread.Sleep(50); // the notifier runs on its own
        Assert.True(File.Exists(said), "the notifier was not started");
        Assert.Contains($"Headscratch is already running with the data folder {data}", File.ReadAllText(said));
        Assert.Equal(before, Directory.EnumerateFiles(data).Order().Select(f => (f, new FileInfo(f).Length)).ToArray());
    }
}
