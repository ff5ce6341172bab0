using System.Collections.Concurrent;

namespace Headscratch.Game;

/// <summary>
/// One background thread that runs actions in the order they were given, as an outside service delivers its
/// notifications. <see cref="Flush"/> waits until everything given so far has run.
/// </summary>
public sealed class SerialWorker : IDisposable
{
    private readonly BlockingCollection<Action> actions = new();
    private readonly Thread thread;
    private readonly object gate = new();
    private int pending;

    public SerialWorker(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Post(Action action)
    {
        lock (gate) pending++;
        actions.Add(action);
    }

    /// <summary>Waits until every action posted before this call has run, or the time-out passes; false then.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return pending == 0;
            }
        }
        return true;
    }

    private void Run()
    {
        foreach (var action in actions.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { Engine.Log.Error("[AdNetwork] notification failed: " + e); }
            lock (gate)
            {
                pending--;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose() => actions.CompleteAdding();
}
