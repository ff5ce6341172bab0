using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// A rectangle of a texture placed in the world: <see cref="PixelsPerUnit"/> texture pixels make one world unit,
/// and the <see cref="Pivot"/> (0..1 of the rectangle, from its bottom-left corner) sits at the object's origin.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;
    public static readonly Vector2 DefaultPivot = new(0.5f, 0.5f);

    private Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The part of the texture shown, in texture pixels from its top-left corner.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>For SVG art: its asset path relative to the content root.</summary>
    public string? AssetPath => Texture.SvgPath;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The rectangle in the object's local space (world units at scale 1).</summary>
    public Bounds2D Bounds => new(-Pivot * Size, (Vector2.One - Pivot) * Size);

    /// <exception cref="ArgumentException">an empty rectangle outside the texture, or a non-positive scale</exception>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0) || !(rect.Height > 0) || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width + 0.5f || rect.YMax > texture.Height + 0.5f)
            throw new ArgumentException($"sprite rectangle {rect} does not fit texture {texture.Width}x{texture.Height}", nameof(rect));
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentException($"pixels per unit {pixelsPerUnit} is not positive", nameof(pixelsPerUnit));
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentException($"pivot {pivot} is not finite", nameof(pivot));
        return new Sprite(name ?? NameOf(texture.Key), texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
        => Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, name);

    /// <summary>
    /// A sprite of an SVG file: its size from the file, its pixels per unit and pivot from the root element's
    /// data-pixels-per-unit and data-pivot when given (else 100 and the centre).
    /// </summary>
    /// <param name="contentRoot">the content folder</param>
    /// <param name="assetPath">the file's path under it, the key the backend rasterizes it by</param>
    /// <exception cref="InvalidDataException">the path leads outside the content root, or the file is not a usable SVG; the message says why</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static Sprite LoadSvg(string contentRoot, string assetPath)
    {
        var header = SvgHeader.ReadFile(ContentFile.Resolve(contentRoot, assetPath));
        var texture = Texture.FromSvg(assetPath, header.Width, header.Height);
        return new Sprite(NameOf(assetPath), texture, new Rect(0, 0, header.Width, header.Height),
            header.Pivot ?? DefaultPivot, header.PixelsPerUnit ?? DefaultPixelsPerUnit);
    }

    private static string NameOf(string key) => Path.GetFileNameWithoutExtension(key);

    public override string ToString() => $"Sprite({Name})";
}
