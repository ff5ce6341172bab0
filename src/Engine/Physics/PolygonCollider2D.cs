/*
 * Turns an object-space outline into a closed world ring, rebuilt after ShapeChanged.
 */
using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>A closed outline through its points (object space); concave outlines work.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private List<Vector2> points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        // Copies the span, so later writes to the caller's buffer don't reach the collider.
        points = [.. outline];
        ShapeChanged();
    }

    protected override void BuildShape(WorldShape shape, in Matrix4x4 m)
    {
        // With under three points nothing is filled, and radius 0 then contains no point.
        shape.Reset(closed: true, radius: 0);
        foreach (var p in points) shape.Add(ToWorld(p + Offset, m));
    }
}
