using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Rendering;

/// <summary>Draws a sprite at its object, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    /// <summary>The sprite's rectangle in the world (a point at the object when there is no sprite).</summary>
    public Bounds2D Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (sprite is null) return Bounds2D.Empty.Encapsulate(new(m.M41, m.M42));
            return sprite.Bounds.Transformed(m);
        }
    }

    protected internal override void Draw(DrawList list)
    {
        if (sprite is null || color.A <= 0) return;
        list.AddSprite(list.SortKeyOf(this), sprite, Transform.LocalToWorld, color, MaskInteraction, flipX, flipY, this);
    }
}
