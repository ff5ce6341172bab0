using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// Something an interface element draws in its rectangle. Its colour (an <see cref="IColorTarget"/>, so it fades
/// with DOFade) is multiplied by the alpha of the canvas groups above and by <see cref="Tint"/>, which buttons set
/// for their pressed and disabled looks. With <see cref="RaycastTarget"/> it takes the pointer where it is drawn.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Takes the pointer (and keeps it from what lies behind) where it is drawn.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>A multiplier set by the selectable that uses this graphic.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    private RectTransform? rect;

    /// <summary>Adds this frame's drawing; <paramref name="alpha"/> is the product of the groups above.</summary>
    protected internal abstract void Populate(CanvasDrawList list, in CanvasNode node, float alpha);

    internal Color DrawColor(float alpha)
    {
        var c = color * Tint;
        return c.WithAlpha(c.A * alpha);
    }

    /// <summary>The layout around this graphic is recomputed before the next frame.</summary>
    protected void InvalidateLayout()
    {
        if (rect is not null || GetComponent<RectTransform>() is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
