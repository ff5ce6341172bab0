using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>
/// An open chain of points (object space) with <see cref="EdgeRadius"/> around it. With
/// <see cref="FollowLine"/> it takes the points and half the width of the line renderer on its object.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    [SerializeField] private List<Vector2> points = [new(-0.5f, 0), new(0.5f, 0)];
    [SerializeField] private float edgeRadius;
    [SerializeField] private bool followLine;

    public IReadOnlyList<Vector2> Points => points;

    public float EdgeRadius
    {
        get => edgeRadius;
        set { edgeRadius = MathF.Abs(value); ShapeChanged(); }
    }

    public bool FollowLine
    {
        get => followLine;
        set { followLine = value; ShapeChanged(); }
    }

    public void SetPoints(ReadOnlySpan<Vector2> chain)
    {
        points = [.. chain];
        ShapeChanged();
    }

    private LineRenderer? Line => followLine ? SceneObject.GetComponent<LineRenderer>() : null;

    protected override int ShapeStamp()
    {
        var line = Line;
        if (line is null) return base.ShapeStamp();
        // a line in object space moves with the object, which the transform version already covers
        return HashCode.Combine(base.ShapeStamp(), line, line.Version, line.Width);
    }

    protected override void BuildShape(WorldShape shape, in Matrix4x4 m)
    {
        if (Line is { } line)
        {
            shape.Reset(closed: false, radius: MathF.Max(line.Width * 0.5f, MathF.Abs(edgeRadius)));
            foreach (var p in line.WorldPositions()) shape.Add(new Vector2(p.X, p.Y) + Offset);
            return;
        }
        shape.Reset(closed: false, radius: MathF.Abs(edgeRadius) * ScaleOf(m));
        foreach (var p in points) shape.Add(ToWorld(p + Offset, m));
    }
}
