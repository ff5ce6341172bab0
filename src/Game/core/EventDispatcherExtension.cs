/*
 * Forwards listener registration and event posting to the one EventDispatcher instance. The
 * component it is called on is not passed along, so the dispatcher cannot tell from the call who
 * registered or posted.
 */
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>Bus shortcuts for components; the component only names the caller.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component listener, EventID eventID, Action<object?> callback, EventType eventType = EventType.Normal)
        => EventDispatcher.Instance.RegisterListener(eventID, callback, eventType);

    public static void PostEvent(this Component listener, EventID eventID, object? param)
        => EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Component sender, EventID eventID)
        => EventDispatcher.Instance.PostEvent(eventID, null);
}
