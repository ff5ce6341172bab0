using System.Collections.Concurrent;
using Headscratch.Engine.Files;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tasks;

namespace Headscratch.Engine.Storage;

/// <summary>
/// How a queued write ended: written (<see cref="Replaced"/> when a file was there before), failed with
/// <see cref="Error"/>, or superseded by a newer write of the same file.
/// </summary>
public readonly record struct FileWriteOutcome(bool Written, Exception? Error, bool Replaced = false)
{
    public bool Superseded => !Written && Error is null;
}

/// <summary>
/// Whole-file writes off the main thread, so that a frame never waits for the disk. Writes run one at a time in
/// the order asked, each flushed to disk and replacing its file whole (<see cref="AtomicFile"/>); a write still
/// waiting when a newer one of the same file is asked is skipped, so stale data never lands over newer data.
/// Answers run on the main thread at the start of a frame; quitting waits for what is pending.
/// </summary>
public sealed class FileWriteQueue : IRuntimeSystem
{
    private readonly Action<string, byte[]> write;
    private readonly object gate = new();
    private readonly Dictionary<string, long> newest = new();
    private readonly Dictionary<string, string> failing = new();
    private readonly ConcurrentQueue<Action> answers = new();
    private Task tail = Task.CompletedTask;
    private long asked;

    public FileWriteQueue() : this(static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes)) { }

    /// <summary>A queue whose writes go through <paramref name="write"/> (tests hold the disk with it).</summary>
    internal FileWriteQueue(Action<string, byte[]> write) => this.write = write;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, DeliverAnswers);

    /// <summary>True when no write is waiting or running.</summary>
    public bool IsIdle
    {
        get { lock (gate) return tail.IsCompleted; }
    }

    /// <summary>"path: reason" of each file whose latest write failed.</summary>
    public string[] Failures
    {
        get { lock (gate) return failing.Select(static f => $"{f.Key}: {f.Value}").ToArray(); }
    }

    /// <summary>Queues writing <paramref name="bytes"/> (no longer touched by the caller) to <paramref name="path"/>.</summary>
    public void Write(string path, byte[] bytes, Action<FileWriteOutcome>? answer = null)
    {
        lock (gate)
        {
            long mine = ++asked;
            newest[path] = mine;
            tail = tail.ContinueWith(_ => Run(path, bytes, mine, answer), CancellationToken.None,
                TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
        }
    }

    /// <summary>Blocks until every queued write has ended, then gives their answers (on the calling thread).</summary>
    public void WaitForPending()
    {
        Task last;
        lock (gate) last = tail;
        last.Wait();
        DeliverAnswers();
    }

    private void Run(string path, byte[] bytes, long mine, Action<FileWriteOutcome>? answer)
    {
        bool superseded;
        lock (gate) superseded = newest[path] != mine;
        FileWriteOutcome outcome;
        if (superseded) outcome = new(false, null);
        else
        {
            try
            {
                bool replaced = File.Exists(path);
                write(path, bytes);
                outcome = new(true, null, replaced);
                lock (gate) failing.Remove(path);
            }
            catch (Exception e)
            {
                outcome = new(false, e);
                lock (gate) failing[path] = e.Message;
            }
        }
        if (answer is not null) answers.Enqueue(() => answer(outcome));
    }

    private void DeliverAnswers()
    {
        while (answers.TryDequeue(out var answer))
        {
            try { answer(); }
            catch (Exception e) { Log.Error($"[FileWriteQueue] an answer failed: {e}"); }
        }
    }
}
