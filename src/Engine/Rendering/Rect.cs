using System.Numerics;

namespace Headscratch.Engine.Rendering;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the minimum edges (the maximum edges are open).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public bool Contains(Vector3 p) => Contains(new Vector2(p.X, p.Y));
}

/// <summary>A 2D axis-aligned bounding box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public static readonly Bounds2D Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;
    public Vector2 Extents => Size * 0.5f;
    public bool IsEmpty => Max.X < Min.X || Max.Y < Min.Y;

    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(in Bounds2D other)
        => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Bounds2D Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>The box around these bounds carried through a world matrix (x/y only).</summary>
    public Bounds2D Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var result = Empty;
        result = result.Encapsulate(Planar(Min.X, Min.Y, m));
        result = result.Encapsulate(Planar(Max.X, Min.Y, m));
        result = result.Encapsulate(Planar(Max.X, Max.Y, m));
        return result.Encapsulate(Planar(Min.X, Max.Y, m));
    }

    private static Vector2 Planar(float x, float y, in Matrix4x4 m) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
