using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// Masks the frame with the opaque part of a sprite (alpha above <see cref="AlphaCutoff"/>): renderers that are
/// visible inside masks show only there, those visible outside show only elsewhere. The mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private float alphaCutoff = 0.2f;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public float AlphaCutoff { get => alphaCutoff; set => alphaCutoff = Math.Clamp(value, 0f, 1f); }

    public Bounds2D Bounds => sprite?.Bounds.Transformed(Transform.LocalToWorld) ?? Bounds2D.Empty;

    protected internal override void Draw(DrawList list)
    {
        if (sprite is null) return;
        list.AddMask(sprite, Transform.LocalToWorld, Math.Clamp(alphaCutoff, 0f, 1f), this);
    }
}
