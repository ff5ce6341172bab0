/*
 * Checks the log file that a host keeps in its data directory and the captures that hold messages
 * in memory. Creating a `HeadlessHost` on a directory prepares the file named
 * `GameHost.LogFileName`, and the tests read it back after the host is disposed. They cover
 * failing writes, a link in the file's place, escaping, and moving a large file aside. The last
 * test checks which threads a capture listens to.
 */
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_stops_the_game()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        using var capture = Log.Capture();
        using (var host = new HeadlessHost(dir))
        {
            Log.OpenStream(new FullDisk());
            Log.Info("first line on a full disk");
            Log.Error("second line on a full disk");
            host.StepFrames(2);
        }
        // The capture receives the entry although the stream threw on it, so a file failure must
        // not cut off the other listeners.
        Assert.True(capture.Contains(LogLevel.Error, "second line on a full disk"));
    }

    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads have to throw, since a writer may use either one; the base class would
        /// quietly accept the bytes.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_that_is_a_link_is_replaced_and_what_it_pointed_at_is_left_alone()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var outside = Path.Combine(Directory.CreateTempSubdirectory().FullName, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's\n");
        var path = Path.Combine(dir, GameHost.LogFileName);
        // The link has to exist before the host starts, because the check for it belongs to
        // opening the log.
        File.CreateSymbolicLink(path, outside);

        using (new HeadlessHost(dir)) Log.Info("a line of the game's own");

        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Equal(FileKindOf.Regular, FileKind.Of(path));
        Assert.Contains("a line of the game's own", File.ReadAllText(path));
    }

    [Fact]
    public void Control_characters_in_a_logged_value_are_escaped_so_that_each_entry_is_one_line()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, GameHost.LogFileName);

        using (new HeadlessHost(dir)) Log.Info("[RemoteConfig] value: 1\nERROR forged line\r\t\u001b[31m\u2028end");

        var ours = File.ReadAllLines(path).Where(l => l.Contains("[RemoteConfig]")).ToArray();
        // The expected text is a verbatim string, so its backslashes are real characters in the
        // file. Were the newline written as it is, "ERROR forged line" would begin a line of its
        // own and pass for a separate entry.
        Assert.EndsWith(@" INFO  [RemoteConfig] value: 1\nERROR forged line\r\t\u001B[31m\u2028end", Assert.Single(ours));
    }

    [Fact]
    public void A_large_log_is_kept_as_the_previous_one_and_a_new_one_begun()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, GameHost.LogFileName);
        // The nine characters of "old line\n" push the file just past `MaxFileBytes`. The ".1"
        // file exists already, so moving the log aside must replace it.
        File.WriteAllText(path, "old line\n" + new string('x', (int)Log.MaxFileBytes));
        File.WriteAllText(path + ".1", "older log");

        using (new HeadlessHost(dir)) Log.Info("after the restart");

        Assert.StartsWith("old line", File.ReadAllText(path + ".1"));
        Assert.EndsWith("after the restart", File.ReadAllText(path).TrimEnd());

        using (new HeadlessHost(dir)) Log.Info("a small log goes on");
        // The second start finds a small file and appends to it, so the earlier line is still
        // there.
        Assert.Contains("after the restart", File.ReadAllText(path));
    }

    [Fact]
    public async Task A_capture_hears_its_own_flow_and_the_workers_it_started_but_not_a_game_beside_it()
    {
        using var capture = Log.Capture();
        // New threads and tasks inherit the execution context of the code that starts them, which
        // is how the capture hears them. Joining the thread before the task starts fixes the order
        // of the two messages.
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
