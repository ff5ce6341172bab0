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

    [Fact]
    public void A_large_log_is_kept_as_the_previous_one_and_a_new_one_begun()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, GameHost.LogFileName);
        File.WriteAllText(path, "old line\n" + new string('x', (int)Log.MaxFileBytes));
        File.WriteAllText(path + ".1", "older log");

        using (new HeadlessHost(dir)) Log.Info("after the restart");

        Assert.StartsWith("old line", File.ReadAllText(path + ".1"));
        Assert.EndsWith("after the restart", File.ReadAllText(path).TrimEnd());

        using (new HeadlessHost(dir)) Log.Info("a small log goes on");
        Assert.Contains("after the restart", File.ReadAllText(path));
    }

    [Fact]
    public async Task A_capture_hears_its_own_flow_and_the_workers_it_started_but_not_a_game_beside_it()
    {
        using var capture = Log.Capture();
        var worker = new Thread(() => Log.Info("from our worker"));
        worker.Start();
        worker.Join();
        await Task.Run(() => Log.Info("from our task"));

        string? heardBeside = null;
        var beside = new Thread(() =>
        {
            using var theirs = Log.Capture();
            Log.Info("from the game beside");
            heardBeside = string.Join("|", theirs.Messages(LogLevel.Info));
        });
        using (ExecutionContext.SuppressFlow()) beside.Start(); // a flow of its own, as a parallel test has
        beside.Join();

        Assert.Equal(["from our worker", "from our task"], capture.Messages(LogLevel.Info));
        Assert.Equal("from the game beside", heardBeside);
    }
}
