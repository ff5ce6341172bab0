namespace Headscratch.Engine.Runtime;

/// <summary>
/// Work the runtime hands to the thread pool (asset reads), counted so that a stepped clock can wait for it:
/// with frames that take no real time, a load would otherwise finish after an arbitrary number of them.
/// </summary>
public sealed class BackgroundWork
{
    private readonly PendingCount running = new();

    public void Run(Action work)
    {
        running.Add();
        Task.Run(() =>
        {
            try { work(); }
            finally { running.Done(); }
        });
    }

    /// <summary>Blocks until no work is running; false when some still is after <paramref name="limit"/>.</summary>
    public bool WaitIdle(TimeSpan limit) => running.WaitForNone(limit);
}
