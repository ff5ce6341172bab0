namespace Headscratch.Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_stops_the_game()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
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
}
