namespace Headscratch.Engine.Runtime;

/// <summary>A count of work items under way on other threads, which a thread can wait to fall to zero.</summary>
public sealed class PendingCount
{
    private readonly object gate = new();
    private int pending;

    public void Add()
    {
        lock (gate) pending++;
    }

    public void Done()
    {
        lock (gate)
        {
            pending--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until nothing is pending; false when something still is after <paramref name="limit"/>.</summary>
    public bool WaitForNone(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        lock (gate)
        {
            while (pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }
}
