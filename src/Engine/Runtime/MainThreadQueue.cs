using System.Collections.Concurrent;
using Headscratch.Engine.Logging;

namespace Headscratch.Engine.Runtime;

/// <summary>Actions handed over from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action action) => queue.Enqueue(action);

    public bool IsEmpty => queue.IsEmpty;

    internal void Drain()
    {
        // only what was queued before this frame; what the actions queue waits for the next one
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"[MainThread] queued action failed: {e}"); }
        }
    }
}
