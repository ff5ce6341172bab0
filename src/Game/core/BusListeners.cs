using Headscratch.Engine.Runtime;

namespace Headscratch.Game.Core;

/// <summary>Removing bus handlers when a component is disabled; skipped at shutdown, when the bus goes away with the scene.</summary>
internal static class BusListeners
{
    public static void Remove(EventID eventID, Action<object?> handler)
    {
        if (Headscratch.Engine.Runtime.Application.IsQuitting) return;
        EventDispatcher.Instance.RemoveListener(eventID, handler);
    }
}
