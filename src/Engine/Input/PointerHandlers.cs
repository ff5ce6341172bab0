using System.Numerics;
using Headscratch.Engine.Physics;

namespace Headscratch.Engine.Input;

/// <summary>A pointer event on a collider: where the pointer is (screen pixels and world), where it was pressed.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 WorldPosition, Vector2 PressWorldPosition, Collider2D Target);

/// <summary>The pointer was pressed on the front-most collider of this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer pressed on this object moved while held (wherever it is now).</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }

/// <summary>The pointer pressed on this object was released (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>The pointer was pressed and released on the same collider of this object: a tap or click.</summary>
internal interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>
/// Interface elements that may take a press before the world does: when one wants the press at that point,
/// the world gets nothing of it until the pointer is released.
/// </summary>
public interface IPointerInterceptor
{
    bool WantsPointer(Vector2 screenPosition);

    /// <summary>The press this interceptor took moved while held.</summary>
    void PointerMoved(Vector2 screenPosition) { }

    /// <summary>The press this interceptor took was released.</summary>
    void PointerReleased(Vector2 screenPosition) { }
}

public enum PointerOwner
{
    /// <summary>The pointer is up.</summary>
    None,
    /// <summary>The press goes to the world: the collider under it, and scripts reading the pointer.</summary>
    World,
    /// <summary>An interface element took the press.</summary>
    Interface,
}
