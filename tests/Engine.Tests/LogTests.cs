/*
 * Runs hosts on temporary folders and checks that the log file copes with failed writes and is
 * rolled over when it has grown too large.
 */
namespace Headscratch.Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_stops_the_game()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        // Writes to /dev/full fail with a no-space error, so the log file fails while the capture
        // must still receive the messages.
        File.CreateSymbolicLink(Path.Combine(dir, GameHost.LogFileName), "/dev/full");
        using var capture = Log.Capture();
        using (var host = new HeadlessHost(dir))
        {
            Log.Info("first line on a full disk");
            Log.Error("second line on a full disk");
            host.StepFrames(2);
        }
        Assert.True(capture.Contains(LogLevel.Error, "second line on a full disk"));
    }

    [Fact]
    public void A_large_log_is_kept_as_the_previous_one_and_a_new_one_begun()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, GameHost.LogFileName);
        // The text in front pushes the file past the limit before the host starts.
        File.WriteAllText(path, "old line\n" + new string('x', (int)Log.MaxFileBytes));
        // An existing previous log must give way to the newer one.
        File.WriteAllText(path + ".1", "older log");

        using (new HeadlessHost(dir)) Log.Info("after the restart");

        Assert.StartsWith("old line", File.ReadAllText(path + ".1"));
        Assert.EndsWith("after the restart", File.ReadAllText(path).TrimEnd());

        // The file is small now, so the earlier line must survive this restart.
        using (new HeadlessHost(dir)) Log.Info("a small log goes on");
        Assert.Contains("after the restart", File.ReadAllText(path));
    }
}
