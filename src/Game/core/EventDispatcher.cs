namespace Headscratch.Game.Core;

/// <summary>
/// The publish/subscribe bus. Each entry is a multicast delegate: posting calls a snapshot of the list
/// in registration order without allocating, and removal takes out the most recent equal handler
/// (equal = same receiver and method).
/// </summary>
public sealed class EventDispatcher : LazySingleton<EventDispatcher>
{
    private readonly Dictionary<EventID, Action<object?>?> _earlyListeners = new();
    private readonly Dictionary<EventID, Action<object?>?> _lateListeners = new();
    private readonly Dictionary<EventID, Action<object?>?> _normalListeners = new();

    public void RegisterListener(EventID eventID, Action<object?> callback, EventType eventType = EventType.Normal)
    {
        var table = TableOf(eventType);
        if (table is null) return;
        table.TryGetValue(eventID, out var list);
        table[eventID] = list + callback;
    }

    public void PostEvent(EventID eventID, object? param = null)
    {
        Dispatch(_earlyListeners, eventID, param);
        Dispatch(_normalListeners, eventID, param);
        Dispatch(_lateListeners, eventID, param);
    }

    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        Remove(_earlyListeners, eventID, callback);
        Remove(_normalListeners, eventID, callback);
        Remove(_lateListeners, eventID, callback);
    }

    public void ClearAllListener()
    {
        _earlyListeners.Clear();
        _normalListeners.Clear();
        _lateListeners.Clear();
    }

    /// <summary>Handlers registered for the id in a tier (an empty entry counts 0); -1 when there is no entry.</summary>
    internal int CountOf(EventID eventID, EventType eventType)
        => TableOf(eventType)!.TryGetValue(eventID, out var list) ? list?.GetInvocationList().Length ?? 0 : -1;

    private Dictionary<EventID, Action<object?>?>? TableOf(EventType eventType) => eventType switch
    {
        EventType.Early => _earlyListeners,
        EventType.Normal => _normalListeners,
        EventType.Late => _lateListeners,
        _ => null,
    };

    private static void Dispatch(Dictionary<EventID, Action<object?>?> table, EventID eventID, object? param)
    {
        if (!table.TryGetValue(eventID, out var list)) return;
        if (list is null)
        {
            table.Remove(eventID);
            return;
        }
        list(param);
    }

    private static void Remove(Dictionary<EventID, Action<object?>?> table, EventID eventID, Action<object?> callback)
    {
        if (table.TryGetValue(eventID, out var list))
            table[eventID] = list - callback;
    }
}
