using System.Collections.Concurrent;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;

namespace Headscratch.Game.Ads.Network;

/// <summary>
/// One background thread that runs actions in the order they were given, as an outside service delivers its
/// notifications. <see cref="Flush"/> waits until everything given so far has run.
/// </summary>
public sealed class SerialWorker : IDisposable
{
    private readonly BlockingCollection<Action> actions = new();
    private readonly Thread thread;
    private readonly PendingCount pending = new();

    public SerialWorker(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Post(Action action)
    {
        pending.Add();
        actions.Add(action);
    }

    /// <summary>Waits until every action posted so far has run, or the time-out passes; false then.</summary>
    public bool Flush(TimeSpan timeout) => pending.WaitForNone(timeout);

    private void Run()
    {
        foreach (var action in actions.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { Log.Error("[AdNetwork] notification failed: " + e); }
            pending.Done();
        }
    }

    public void Dispose() => actions.CompleteAdding();
}
