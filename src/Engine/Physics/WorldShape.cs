using System.Numerics;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Physics;

/// <summary>
/// A collider's shape in world space: a chain of points with a radius around it, and for closed shapes
/// the area inside. A circle is one point with its radius; a polygon a closed ring; an edge an open chain.
/// </summary>
public sealed class WorldShape
{
    private Vector2[] points = new Vector2[4];

    public int Count { get; private set; }
    public bool IsClosed { get; private set; }
    public float Radius { get; private set; }
    public Bounds2D Bounds { get; private set; } = Bounds2D.Empty;

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, Count);

    /// <summary>A closed ring of at least three points has an inside.</summary>
    public bool IsFilled => IsClosed && Count >= 3;

    /// <summary>Starts a new shape; add its points next.</summary>
    public void Reset(bool closed, float radius)
    {
        Count = 0;
        IsClosed = closed;
        Radius = float.IsFinite(radius) ? MathF.Max(0, radius) : 0;
        Bounds = Bounds2D.Empty;
    }

    public void Add(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        if (Count == points.Length) Array.Resize(ref points, points.Length * 2);
        points[Count++] = p;
        Bounds = Bounds.Encapsulate(p);
    }

    /// <summary>Called after the last point: widens the bounds by the radius.</summary>
    public void Finish()
    {
        if (!Bounds.IsEmpty && Radius > 0) Bounds = Bounds.Expand(Radius);
    }

    public bool Contains(Vector2 p)
    {
        if (Count == 0 || !Bounds.Contains(p)) return false;
        if (IsFilled && InsideRing(p)) return true;
        return Radius > 0 && DistanceToChain(p) <= Radius;
    }

    public bool Overlaps(WorldShape other)
    {
        if (Count == 0 || other.Count == 0 || !Bounds.Intersects(other.Bounds)) return false;
        if (other.IsFilled && other.InsideRing(points[0])) return true;
        if (IsFilled && InsideRing(other.points[0])) return true;
        return ChainDistance(other) <= Radius + other.Radius;
    }

    private int SegmentCount => Count <= 1 ? Count : (IsClosed && Count >= 3 ? Count : Count - 1);

    private (Vector2 A, Vector2 B) Segment(int i)
        => Count == 1 ? (points[0], points[0]) : (points[i], points[(i + 1) % Count]);

    /// <summary>Even-odd rule, so that concave and self-crossing outlines work.</summary>
    private bool InsideRing(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Count - 1; i < Count; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private float DistanceToChain(Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < SegmentCount; i++)
        {
            var (a, b) = Segment(i);
            best = MathF.Min(best, Geometry2D.PointSegmentDistance(p, a, b));
        }
        return best;
    }

    private float ChainDistance(WorldShape other)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < SegmentCount; i++)
        {
            var (a, b) = Segment(i);
            for (int j = 0; j < other.SegmentCount; j++)
            {
                var (c, d) = other.Segment(j);
                best = MathF.Min(best, Geometry2D.SegmentDistance(a, b, c, d));
                if (best == 0) return 0;
            }
        }
        return best;
    }
}
