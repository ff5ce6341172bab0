using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// A sprite in the element's rectangle (or a plain colour without one): stretched (<see cref="ImageType.Simple"/>),
/// 9-sliced (<see cref="ImageType.Sliced"/>: the corners keep their size, the edges and centre stretch) or cut to
/// <see cref="FillAmount"/> for bars (<see cref="ImageType.Filled"/>).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type;
    [SerializeField] private Vector4 border;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private bool fillFromEnd;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool preserveAspect;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; InvalidateLayout(); } } }
    public ImageType Type { get => type; set => type = value; }

    /// <summary>The 9-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get => border; set => border = value; }

    /// <summary>Sliced corners are drawn at border ÷ this many canvas pixels.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => pixelsPerUnitMultiplier = value; }

    public FillMethod Method { get => fillMethod; set => fillMethod = value; }

    /// <summary>Fill from the right (or top) instead of the left (or bottom).</summary>
    public bool FillFromEnd { get => fillFromEnd; set => fillFromEnd = value; }

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Simple images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    public float PreferredWidth => sprite?.Rect.Width ?? 0;
    public float PreferredHeight => sprite?.Rect.Height ?? 0;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) RectTransform.Size = sprite.Rect.Size;
    }

    protected internal override void Populate(CanvasDrawList list, in CanvasNode node, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        var r = node.Rect;
        if (sprite is null) { list.AddQuad(null, default, r, node.ToFrame, color, this); return; }
        var source = sprite.Rect;
        switch (type)
        {
            case ImageType.Sliced when border != Vector4.Zero:
                AddSliced(list, node, r, source, color);
                break;
            case ImageType.Filled:
                AddFilled(list, node, r, source, color);
                break;
            default:
                list.AddQuad(sprite.Texture, source, preserveAspect ? Fit(r, source.Size) : r, node.ToFrame, color, this);
                break;
        }
    }

    private static Rect Fit(Rect r, Vector2 size)
    {
        if (!(size.X > 0) || !(size.Y > 0)) return r;
        float scale = MathF.Min(r.Width / size.X, r.Height / size.Y);
        var s = size * scale;
        return new Rect(r.X + (r.Width - s.X) / 2, r.Y + (r.Height - s.Y) / 2, s.X, s.Y);
    }

    private void AddFilled(CanvasDrawList list, in CanvasNode node, Rect r, Rect source, Color color)
    {
        if (fillAmount <= 0) return;
        float f = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, sw = source.Width * f;
            var rect = fillFromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            var src = fillFromEnd ? new Rect(source.XMax - sw, source.Y, sw, source.Height) : new Rect(source.X, source.Y, sw, source.Height);
            list.AddQuad(sprite!.Texture, src, rect, node.ToFrame, color, this);
        }
        else
        {
            // texture rows run top-down, the rectangle's y up
            float h = r.Height * f, sh = source.Height * f;
            var rect = fillFromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
            var src = fillFromEnd ? new Rect(source.X, source.Y, source.Width, sh) : new Rect(source.X, source.YMax - sh, source.Width, sh);
            list.AddQuad(sprite!.Texture, src, rect, node.ToFrame, color, this);
        }
    }

    private void AddSliced(CanvasDrawList list, in CanvasNode node, Rect r, Rect source, Color color)
    {
        float k = pixelsPerUnitMultiplier > 0 ? 1f / pixelsPerUnitMultiplier : 1f;
        float left = border.X * k, bottom = border.Y * k, right = border.Z * k, top = border.W * k;
        // corners shrink together when the rectangle is smaller than the two borders
        float sx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1;
        float sy = top + bottom > r.Height && top + bottom > 0 ? r.Height / (top + bottom) : 1;
        left *= sx; right *= sx; bottom *= sy; top *= sy;

        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - top, r.Y + bottom, r.Y }; // top to bottom
        Span<float> us = stackalloc float[] { source.X, source.X + border.X, source.XMax - border.Z, source.XMax };
        Span<float> vs = stackalloc float[] { source.Y, source.Y + border.W, source.YMax - border.Y, source.YMax };
        // all nine pieces ask for the corners' scale: the stretched ones must not ask for a raster of their own
        var m = node.ToFrame;
        float raster = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * k * MathF.Min(sx, sy);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
                if (w <= 0 || h <= 0) continue;
                var rect = new Rect(xs[col], ys[row + 1], w, h);
                var src = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                list.AddQuad(sprite!.Texture, src, rect, node.ToFrame, color, this, raster);
            }
    }
}
