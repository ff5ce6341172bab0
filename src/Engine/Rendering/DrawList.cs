using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// The frame's drawing, built by the engine once a frame and read by the backend: commands sorted back to front
/// (sorting layer, order in layer, depth farther first, then the order they were added), the line points they
/// refer to, and the sprite masks. Its buffers are kept from frame to frame, so building it does not allocate.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] added = new DrawCommand[256];
    private DrawCommand[] sorted = new DrawCommand[256];
    private SortEntry[] entries = new SortEntry[256];
    private Vector2[] points = new Vector2[1024];
    private MaskShape[] masks = new MaskShape[8];
    private int count, pointCount, maskCount;
    private bool isSorted = true;
    private Matrix3x2 worldToScreen = Matrix3x2.Identity;

    public CameraView View { get; private set; } = CameraView.Default(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>The sorting layers renderers name; <see cref="SortKeyOf"/> reads them.</summary>
    public SortingLayerTable Layers { get; set; } = new();
    public Color ClearColor { get; private set; }
    public int FrameWidth => View.ScreenWidth;
    public int FrameHeight => View.ScreenHeight;

    /// <summary>World to frame pixels for this frame's view.</summary>
    public Matrix3x2 WorldToScreen => worldToScreen;

    /// <summary>The commands, back to front.</summary>
    public ReadOnlySpan<DrawCommand> Commands
    {
        get
        {
            if (!isSorted) Sort();
            return sorted.AsSpan(0, count);
        }
    }

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, pointCount);

    public ReadOnlySpan<MaskShape> Masks => masks.AsSpan(0, maskCount);

    /// <summary>The points of a line command.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand line) => points.AsSpan(line.PointStart, line.PointCount);

    /// <summary>Empties the list for a new frame seen through <paramref name="view"/>.</summary>
    public void Begin(CameraView view, Color clearColor)
    {
        Array.Clear(added, 0, count);
        Array.Clear(sorted, 0, count);
        Array.Clear(masks, 0, maskCount);
        count = pointCount = maskCount = 0;
        isSorted = true;
        View = view;
        ClearColor = clearColor;
        float ppu = view.PixelsPerUnit;
        worldToScreen = new Matrix3x2(ppu, 0, 0, -ppu,
            view.ScreenWidth * 0.5f - view.Position.X * ppu, view.ScreenHeight * 0.5f + view.Position.Y * ppu);
    }

    /// <summary>Where a renderer's commands sort this frame.</summary>
    public SortKey SortKeyOf(Renderer renderer)
        => new(Layers.ValueOf(renderer.SortingLayerName), renderer.SortingOrder, renderer.Transform.Position.Z);

    /// <summary>A rectangle of a texture: <paramref name="local"/> is the rectangle in the object's space.</summary>
    public void AddQuad(in SortKey key, Texture texture, Rect source, in Bounds2D local, in Matrix4x4 localToWorld, Color color,
        SpriteMaskInteraction mask, bool flipX = false, bool flipY = false, Component? owner = null, ScratchMask? erase = null)
    {
        ref var c = ref Next(key, erase is null ? DrawKind.Sprite : DrawKind.ScratchCover, color, mask, owner);
        c.Texture = texture;
        c.Source = source;
        c.Erase = erase;
        c.Quad = Project(local, localToWorld, flipX, flipY);
    }

    public void AddSprite(in SortKey key, Sprite sprite, in Matrix4x4 localToWorld, Color color, SpriteMaskInteraction mask,
        bool flipX = false, bool flipY = false, Component? owner = null)
        => AddQuad(key, sprite.Texture, sprite.Rect, sprite.Bounds, localToWorld, color, mask, flipX, flipY, owner);

    /// <summary>A polyline through world points, <paramref name="width"/> world units wide.</summary>
    public void AddLine(in SortKey key, ReadOnlySpan<Vector3> worldPoints, float width, Color color, SpriteMaskInteraction mask,
        bool loop = false, Component? owner = null)
    {
        if (worldPoints.Length == 0) return;
        ref var c = ref Next(key, DrawKind.Line, color, mask, owner);
        EnsurePoints(pointCount + worldPoints.Length);
        c.PointStart = pointCount;
        c.PointCount = worldPoints.Length;
        c.Width = width * View.PixelsPerUnit;
        c.Loop = loop;
        for (int i = 0; i < worldPoints.Length; i++)
            points[pointCount++] = Vector2.Transform(new Vector2(worldPoints[i].X, worldPoints[i].Y), worldToScreen);
    }

    /// <summary>Text <paramref name="fontSize"/> world units tall, its anchor point at the object's origin.</summary>
    public void AddText(in SortKey key, string text, float fontSize, TextAnchor anchor, in Matrix4x4 localToWorld, Color color,
        SpriteMaskInteraction mask, Component? owner = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref Next(key, DrawKind.Text, color, mask, owner);
        float ppu = View.PixelsPerUnit;
        c.Text = text;
        c.FontSize = fontSize * ppu;
        c.Anchor = anchor;
        // text pixels (y down) -> object units (y up) -> world -> frame
        var textToLocal = new Matrix3x2(1f / ppu, 0, 0, -1f / ppu, 0, 0);
        c.TextTransform = textToLocal * Planar(localToWorld) * worldToScreen;
    }

    /// <summary>A sprite mask: the pixels of the sprite whose alpha is above the cutoff.</summary>
    public void AddMask(Sprite sprite, in Matrix4x4 localToWorld, float alphaCutoff, Component? owner = null)
    {
        if (maskCount == masks.Length) Array.Resize(ref masks, masks.Length * 2);
        masks[maskCount++] = new MaskShape
        {
            Texture = sprite.Texture,
            Source = sprite.Rect,
            Quad = Project(sprite.Bounds, localToWorld, false, false),
            AlphaCutoff = alphaCutoff,
            Owner = owner,
        };
    }

    /// <summary>Sorts the commands back to front; the engine calls it at the end of building.</summary>
    public void Sort()
    {
        var span = entries.AsSpan(0, count);
        for (int i = 0; i < count; i++)
        {
            ref readonly var c = ref added[i];
            span[i] = new SortEntry(c.SortingLayer, c.SortingOrder, c.Depth, i);
        }
        span.Sort();
        for (int i = 0; i < count; i++) sorted[i] = added[span[i].Index];
        isSorted = true;
    }

    private ref DrawCommand Next(in SortKey key, DrawKind kind, Color color, SpriteMaskInteraction mask, Component? owner)
    {
        if (count == added.Length)
        {
            int size = added.Length * 2;
            Array.Resize(ref added, size);
            Array.Resize(ref sorted, size);
            Array.Resize(ref entries, size);
        }
        isSorted = false;
        ref var c = ref added[count];
        c = default;
        count++;
        c.Kind = kind;
        c.SortingLayer = key.Layer;
        c.SortingOrder = key.Order;
        c.Depth = float.IsNaN(key.Depth) ? 0 : key.Depth;
        c.Color = color;
        c.Mask = mask;
        c.Owner = owner;
        return ref c;
    }

    private void EnsurePoints(int needed)
    {
        if (needed <= points.Length) return;
        Array.Resize(ref points, Math.Max(needed, points.Length * 2));
    }

    private ScreenQuad Project(in Bounds2D local, in Matrix4x4 localToWorld, bool flipX, bool flipY)
    {
        var m = Planar(localToWorld) * worldToScreen;
        float left = local.Min.X, right = local.Max.X, top = local.Max.Y, bottom = local.Min.Y;
        if (flipX) (left, right) = (-left, -right);
        if (flipY) (top, bottom) = (-top, -bottom);
        return new ScreenQuad(
            Vector2.Transform(new Vector2(left, top), m),
            Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(right, bottom), m),
            Vector2.Transform(new Vector2(left, bottom), m));
    }

    /// <summary>The x/y part of a world matrix.</summary>
    private static Matrix3x2 Planar(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Back to front; comparable itself so that sorting needs no comparer object.</summary>
    private readonly record struct SortEntry(int Layer, int Order, float Depth, int Index) : IComparable<SortEntry>
    {
        public int CompareTo(SortEntry b)
        {
            if (Layer != b.Layer) return Layer < b.Layer ? -1 : 1;
            if (Order != b.Order) return Order < b.Order ? -1 : 1;
            if (Depth != b.Depth) return Depth > b.Depth ? -1 : 1; // farther (larger z) first
            return Index.CompareTo(b.Index);
        }
    }
}
