using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private bool matchSprite;

    public Vector2 Size
    {
        get => size;
        set { size = Vector2.Abs(value); ShapeChanged(); }
    }

    /// <summary>When set, the box is the rectangle of the object's sprite, whatever the size and offset say.</summary>
    public bool MatchSprite
    {
        get => matchSprite;
        set { matchSprite = value; ShapeChanged(); }
    }

    protected override int ShapeStamp()
        => matchSprite ? HashCode.Combine(base.ShapeStamp(), SceneObject.GetComponent<SpriteRenderer>()?.Sprite) : base.ShapeStamp();

    protected override void BuildShape(WorldShape shape, in Matrix4x4 m)
    {
        Vector2 min, max;
        if (matchSprite && SceneObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            (min, max) = (sprite.Bounds.Min, sprite.Bounds.Max);
        else
            (min, max) = (Offset - Vector2.Abs(size) * 0.5f, Offset + Vector2.Abs(size) * 0.5f);
        shape.Reset(closed: true, radius: 0);
        shape.Add(ToWorld(new Vector2(min.X, min.Y), m));
        shape.Add(ToWorld(new Vector2(max.X, min.Y), m));
        shape.Add(ToWorld(new Vector2(max.X, max.Y), m));
        shape.Add(ToWorld(new Vector2(min.X, max.Y), m));
    }
}
