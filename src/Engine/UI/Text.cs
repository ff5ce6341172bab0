using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// Text in the element's rectangle: <see cref="FontSize"/> is the height of a line in canvas pixels (as world
/// text's is in world units), placed by <see cref="Alignment"/>, wrapped at the rectangle's width when
/// <see cref="Wrap"/> is on. Drawn with the system font; composed (NFC) so that stacked Vietnamese marks are one letter.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 48f;
    [SerializeField] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool upperCase;
    private string? shown;
    private (string Text, float Scale, Vector2 Box, float Authored) drawnFor;
    private float drawnSize;

    public string Value
    {
        get => text;
        set { value ??= ""; if (text == value) return; text = value; shown = null; InvalidateLayout(); }
    }

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; InvalidateLayout(); } } }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; InvalidateLayout(); } } }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; InvalidateLayout(); } } }

    public bool UpperCase { get => upperCase; set { if (upperCase != value) { upperCase = value; shown = null; InvalidateLayout(); } } }

    /// <summary>The text as drawn (upper-cased when asked).</summary>
    public string Shown => shown ??= upperCase ? text.ToUpperInvariant() : text;

    /// <summary>The size the text needs: unwrapped width; height wrapped at the rectangle's current width.</summary>
    public float PreferredWidth => Measure(0).X;
    public float PreferredHeight => Measure(wrap ? RectTransform.Size.X : 0).Y;

    private Vector2 Measure(float wrapWidth)
        => GameRuntime.Current.GetSystem<UISystem>().TextMeasurer.Measure(Shown, fontSize, wrapWidth, lineSpacing);

    /// <summary>
    /// The line height drawn: the authored size times the player's text size, as far as the text still fits its
    /// rectangle at that size, and never less than the authored size.
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            float scale = Accessibility.TextScale;
            var box = RectTransform.Size;
            if (scale <= 1 || Shown.Length == 0) return fontSize;
            if (drawnFor == (Shown, scale, box, fontSize)) return drawnSize;
            drawnFor = (Shown, scale, box, fontSize);
            var measurer = GameRuntime.Current.GetSystem<UISystem>().TextMeasurer;
            float size = fontSize * scale, step = fontSize * 0.05f;
            for (; size > fontSize; size -= step)
            {
                var need = measurer.Measure(Shown, size, wrap ? box.X : 0, lineSpacing);
                if (need.X <= box.X + 0.5f && need.Y <= box.Y + 0.5f) break;
            }
            return drawnSize = MathF.Max(size, fontSize);
        }
    }

    protected override void OnEnable() => InvalidateLayout();

    protected internal override void Populate(CanvasDrawList list, in CanvasNode node, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0 || Shown.Length == 0) return;
        var r = node.Rect;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        var anchorPoint = new Vector2(r.X + r.Width * column / 2f, r.YMax - r.Height * row / 2f);
        list.AddText(Shown, DrawnFontSize, alignment, anchorPoint, wrap ? r.Width : 0, lineSpacing, node.ToFrame, color, this);
    }
}
