using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Input;

/// <summary>
/// Something on screen that takes a press, as the keyboard reaches it: the interface element that takes the click
/// (<see cref="Element"/>) or the world collider (<see cref="Collider"/>); where it is drawn and a frame pixel
/// where the pointer would reach it (in frame pixels, y down).
/// </summary>
public readonly record struct FocusTarget(Component Owner, Rect Bounds, Vector2 PressPoint)
{
    public Collider2D? Collider => Owner as Collider2D;
    public bool IsWorld => Owner is Collider2D;

    /// <summary>Its world object follows a held pointer (it can be carried).</summary>
    public bool IsDraggable => Collider is { } c && FocusTargets.HasHandler<IPointerDragHandler>(c);
}

/// <summary>
/// On a level object: where it comes in the keyboard's order among the level's objects (lower first). Objects
/// without one keep the reading order around them.
/// </summary>
public sealed class FocusOrder : Component
{
    public int order;
}

/// <summary>
/// A component that offers places a carried object may be dropped (world positions), beyond the colliders the
/// pointer can press.
/// </summary>
public interface IDropPoints
{
    void CollectDropPoints(List<Vector2> into);
}
