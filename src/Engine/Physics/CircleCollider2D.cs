using System.Numerics;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>A disc of <see cref="Radius"/> at the offset; its radius grows with the larger axis scale of its object.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Abs(value); ShapeChanged(); }
    }

    protected override void BuildShape(WorldShape shape, in Matrix4x4 m)
    {
        shape.Reset(closed: true, radius: MathF.Abs(radius) * ScaleOf(m));
        shape.Add(ToWorld(Offset, m));
    }
}
