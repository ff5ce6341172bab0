/*
 * Adds one text entry to the draw list per draw, placed by the object's transform and ordered by
 * the renderer's sort key.
 */
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>Text in the world: <see cref="FontSize"/> world units per line, its anchor point at the object.</summary>
public sealed class WorldText : Renderer, IColorTarget
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 0.5f;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private TextAnchor anchor = TextAnchor.MiddleCenter;

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>
    /// A zero, negative, NaN or infinite size is ignored and the previous one stays: setting -1
    /// after 0.5 leaves 0.5.
    /// </summary>
    public float FontSize { get => fontSize; set => fontSize = value > 0 && float.IsFinite(value) ? value : fontSize; }
    public Color Color { get => color; set => color = value; }
    public TextAnchor Anchor { get => anchor; set => anchor = value; }

    protected internal override void Draw(DrawList list)
    {
        // Written as a negated test so that a NaN size is skipped too; fontSize <= 0 would let it
        // through.
        if (string.IsNullOrEmpty(text) || color.A <= 0 || !(fontSize > 0)) return;
        list.AddText(list.SortKeyOf(this), text, fontSize, anchor, Transform.LocalToWorld, color, MaskInteraction, this);
    }
}
