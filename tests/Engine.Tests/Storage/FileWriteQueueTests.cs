/*
 * Exercises FileWriteQueue with a disk the test can hold back, and with real files. HeldDisk
 * stands in for the write function: it signals that a write has begun, then blocks the queue's
 * thread until the test sets Release. That lets a test queue more writes or run frames while one
 * write is surely in progress. Answers come back through callbacks, during a frame or during
 * WaitForPending. The last two tests use the host's own queue and data folder.
 */
using System.Text;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

/// <summary>Writes off the main thread: frames go on while the disk is busy, order holds, and quitting waits.</summary>
public class FileWriteQueueTests
{
    /// <summary>A disk that takes each write only when the test lets it, and records what it took.</summary>
    private sealed class HeldDisk
    {
        /// <summary>
        /// Stays set once it has been set, so later writes pass without a wait.
        /// </summary>
        public readonly ManualResetEventSlim Release = new();
        /// <summary>
        /// Counts the writes that have begun, so a test can wait until the queue's thread is inside
        /// Write.
        /// </summary>
        public readonly SemaphoreSlim Started = new(0);
        public readonly List<string> Written = new();

        public void Write(string path, byte[] bytes)
        {
            Started.Release();
            Release.Wait();
            lock (Written) Written.Add(Encoding.UTF8.GetString(bytes));
        }
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Frames_go_on_while_the_disk_is_busy_and_the_answer_comes_on_the_main_thread_in_a_frame()
    {
        using var t = new EngineTestHost();
        var disk = new HeldDisk();
        var queue = new FileWriteQueue(disk.Write);
        queue.Attach(t.Host.Runtime);
        int? answeredOn = null;

        queue.Write("save", Text("progress"), _ => answeredOn = Environment.CurrentManagedThreadId);
        // Without this wait the five frames could run before the write starts and would prove
        // nothing about a busy disk.
        Assert.True(disk.Started.Wait(TimeSpan.FromSeconds(10)));
        t.Host.StepFrames(5);

        Assert.Null(answeredOn);
        Assert.False(queue.IsIdle);
        disk.Release.Set();
        Assert.True(SpinWait.SpinUntil(() => queue.IsIdle, TimeSpan.FromSeconds(10)));
        // Idle means the disk work is done; the answer still waits for the next frame, so game
        // code is not called from the writing thread.
        Assert.Null(answeredOn);
        t.Host.StepFrames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
    }

    [Fact]
    public void Writes_keep_their_order_and_one_overtaken_before_it_started_is_skipped()
    {
        using var t = new EngineTestHost();
        var disk = new HeldDisk();
        var queue = new FileWriteQueue(disk.Write);
        var outcomes = new List<(string, FileWriteOutcome)>();

        queue.Write("save", Text("1"), o => outcomes.Add(("1", o)));
        // "1" has to be in progress before the others are queued, or "3" could overtake it as
        // well.
        Assert.True(disk.Started.Wait(TimeSpan.FromSeconds(10)));
        queue.Write("save", Text("2"), o => outcomes.Add(("2", o)));
        queue.Write("other", Text("x"), o => outcomes.Add(("x", o)));
        queue.Write("save", Text("3"), o => outcomes.Add(("3", o)));
        disk.Release.Set();
        // This queue is not attached to a runtime and no frame is stepped, so the callbacks must
        // run inside this call.
        queue.WaitForPending();

        Assert.Equal(["1", "x", "3"], disk.Written);
        // "3" goes to the same path as the waiting "2", so "2" is never written, yet it is
        // answered in its turn as superseded. "x" has another path and is left alone.
        Assert.Equal(["1", "2", "x", "3"], outcomes.Select(o => o.Item1));
        Assert.Equal([true, false, true, true], outcomes.Select(o => o.Item2.Written));
        Assert.True(outcomes[1].Item2.Superseded);
    }

    [Fact]
    public void A_failed_write_is_answered_with_its_error()
    {
        using var t = new EngineTestHost();
        var queue = t.Host.Runtime.GetSystem<FileWriteQueue>();
        string path = Path.Combine(t.Host.Runtime.DataFolder, "blocked");
        // A folder already stands at the target path, so writing a file there must fail.
        Directory.CreateDirectory(path);
        FileWriteOutcome? outcome = null;

        queue.Write(path, Text("data"), o => outcome = o);
        queue.WaitForPending();

        Assert.False(outcome!.Value.Written);
        Assert.IsAssignableFrom<IOException>(outcome.Value.Error);
        // The failed write must leave no partial or temporary file beside the target; a name such
        // as "blocked.tmp" would show up here.
        Assert.Equal(["blocked"], Directory.GetFileSystemEntries(t.Host.Runtime.DataFolder, "blocked*").Select(Path.GetFileName));
    }

    [Fact]
    public void Quitting_waits_for_a_pending_write()
    {
        var host = new HeadlessHost();
        string path = Path.Combine(host.Runtime.DataFolder, "GameData.gd");
        // 16 << 20 is 16,777,216 bytes, large enough that the write is likely to be still under
        // way when the host is disposed.
        var bytes = new byte[16 << 20];
        Array.Fill(bytes, (byte)7);
        host.Runtime.GetSystem<FileWriteQueue>().Write(path, bytes);

        host.Dispose();

        // A full length shows that Dispose returned after the write had ended, not halfway through
        // it.
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
    }
}
