using System.Numerics;
using Headscratch.Engine.Logging;

namespace Headscratch.Engine.UI;

/// <summary>The pointer as an interface element sees it: positions in frame pixels (origin top-left, y down).</summary>
public readonly record struct UIPointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta, Vector2 Scroll);

/// <summary>The press landed on this element (or on a graphic below it with no handler of its own).</summary>
internal interface IUIPointerDownHandler { void OnPointerDown(in UIPointerEvent e); }

/// <summary>The press that went to this element ended, wherever the pointer is, or turned into a drag of something else.</summary>
internal interface IUIPointerUpHandler { void OnPointerUp(in UIPointerEvent e); }

/// <summary>Pressed and released over this element without dragging away.</summary>
internal interface IUIClickHandler { void OnPointerClick(in UIPointerEvent e); }

/// <summary>The pointer pressed on this element moved beyond the drag threshold; drags are offered before clicks.</summary>
internal interface IUIDragHandler
{
    void OnBeginDrag(in UIPointerEvent e);
    void OnDrag(in UIPointerEvent e);
    void OnEndDrag(in UIPointerEvent e);
}

/// <summary>The mouse wheel turned over this element (notches, y positive away from the user).</summary>
internal interface IUIScrollHandler { void OnScroll(in UIPointerEvent e); }

/// <summary>An ordered list of listeners: each runs in the order it was added; a failing one is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Error($"[UI] listener failed: {e}"); }
        }
    }
}

/// <summary>An ordered list of listeners taking a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Error($"[UI] listener failed: {e}"); }
        }
    }
}
