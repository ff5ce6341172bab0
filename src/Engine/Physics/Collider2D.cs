using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>
/// Base of the 2D colliders: a shape at its object for point tests and trigger contacts. There is no
/// rigid-body motion. A trigger reports contacts with every collider it starts or stops overlapping.
/// </summary>
public abstract class Collider2D : Component
{
    [SerializeField] private bool isTrigger;
    [SerializeField] private Vector2 offset;
    private readonly WorldShape world = new();
    private int builtTransformVersion = -1;
    private int builtStamp;
    private bool built;
    private int shapeVersion;

    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>Where the shape sits relative to the object, in its local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; ShapeChanged(); }
    }

    /// <summary>Registration order, newest last; the later one is in front when nothing else decides.</summary>
    internal long Serial { get; set; }

    /// <summary>The current shape in world space.</summary>
    public WorldShape World
    {
        get
        {
            int stamp = ShapeStamp();
            int tv = Transform.Version;
            if (!built || tv != builtTransformVersion || stamp != builtStamp)
            {
                BuildShape(world, Transform.LocalToWorld);
                world.Finish();
                (built, builtTransformVersion, builtStamp) = (true, tv, stamp);
            }
            return world;
        }
    }

    public Bounds2D Bounds => World.Bounds;

    public bool OverlapPoint(Vector2 point) => World.Contains(point);

    public bool Overlaps(Collider2D other) => World.Overlaps(other.World);

    /// <summary>Fills the world shape from the collider's settings and its object's matrix.</summary>
    protected abstract void BuildShape(WorldShape shape, in Matrix4x4 localToWorld);

    /// <summary>Changes when the shape's settings change; subclasses add what else their shape follows.</summary>
    protected virtual int ShapeStamp() => shapeVersion;

    protected void ShapeChanged() => shapeVersion++;

    protected static Vector2 ToWorld(Vector2 local, in Matrix4x4 m)
        => new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);

    /// <summary>How much a length in the object's space grows in the world (the larger axis scale).</summary>
    protected static float ScaleOf(in Matrix4x4 m)
        => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    protected override void OnEnable() => GameRuntime.Current.GetSystem<PhysicsSystem>().Add(this);
    protected override void OnDisable() => GameRuntime.Current.GetSystem<PhysicsSystem>().Remove(this);
}
