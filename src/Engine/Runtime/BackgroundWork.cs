namespace Headscratch.Engine;

/// <summary>
/// Work the runtime hands to the thread pool (asset reads), counted so that a stepped clock can wait for it:
/// with frames that take no real time, a load would otherwise finish after an arbitrary number of them.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object gate = new();
    private int running;

    public void Run(Action work)
    {
        lock (gate) running++;
        Task.Run(() =>
        {
            try { work(); }
            finally
            {
                lock (gate)
                {
                    running--;
                    Monitor.PulseAll(gate);
                }
            }
        });
    }

    /// <summary>Blocks until no work is running; false when some still is after <paramref name="limit"/>.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        lock (gate)
        {
            while (running > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }
}
