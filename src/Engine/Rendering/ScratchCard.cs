using System.Numerics;

namespace Headscratch.Engine.Rendering;

using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Scene;

/// <summary>
/// A cover sprite that the held pointer rubs away with a round brush of <see cref="BrushSize"/> world units.
/// <see cref="EraseProgress"/> is the erased part of the cover, 0 to 1; <see cref="ClearInstantly"/> removes it
/// all at once; while <see cref="InputEnabled"/> is off the pointer does nothing to it.
/// </summary>
public sealed class ScratchCard : Renderer, IColorTarget
{
    public const int MaxCells = 1024;

    [SerializeField] private Sprite? cover;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float brushSize = 0.35f;
    [SerializeField] private float cellsPerUnit = 40f;
    [SerializeField] private bool inputEnabled = true;
    private ScratchMask? mask;
    private Sprite? maskFor;
    private Vector2? lastBrush;

    public Sprite? Cover
    {
        get => cover;
        set { cover = value; mask = null; }
    }

    public Color Color { get => color; set => color = value; }

    /// <summary>The brush's radius in world units.</summary>
    public float BrushSize { get => brushSize; set => brushSize = value >= 0 && float.IsFinite(value) ? value : brushSize; }

    public bool InputEnabled
    {
        get => inputEnabled;
        set { inputEnabled = value; if (!value) lastBrush = null; }
    }

    /// <summary>The erase grid (none without a cover sprite).</summary>
    public ScratchMask? Mask => EnsureMask();

    public float EraseProgress => EnsureMask()?.ErasedFraction ?? 0f;

    public Bounds2D Bounds => cover?.Bounds.Transformed(Transform.LocalToWorld) ?? Bounds2D.Empty;

    /// <summary>Removes the whole cover at once.</summary>
    public void ClearInstantly() => EnsureMask()?.EraseAll();

    /// <summary>Puts the whole cover back.</summary>
    public void ResetCover() => EnsureMask()?.CoverAll();

    /// <summary>Rubs along a world segment with the brush (a single dab when both ends are the same).</summary>
    public void EraseStroke(Vector2 from, Vector2 to)
    {
        if (EnsureMask() is not { } m || cover is null || !(brushSize > 0)) return;
        float step = MathF.Max(brushSize * 0.5f, 1e-3f);
        int dabs = Math.Min(10_000, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = 0; i <= dabs; i++) Dab(m, cover, dabs == 0 ? to : Vector2.Lerp(from, to, (float)i / dabs));
    }

    protected override void Awake()
    {
        if (cover is null) Log.Warning($"[{Name}] scratch card has no cover sprite");
    }

    protected override void OnDisable() => lastBrush = null;

    protected override void Update()
    {
        if (!inputEnabled || !Input.IsPointerHeld || Input.IsPointerOverInterface)
        {
            lastBrush = null;
            return;
        }
        var here = Input.PointerWorldPosition;
        EraseStroke(lastBrush ?? here, here);
        lastBrush = here;
    }

    protected internal override void Draw(DrawList list)
    {
        if (cover is null || color.A <= 0 || EnsureMask() is not { } m || m.ErasedCells == m.Cells.Length) return;
        list.AddQuad(list.SortKeyOf(this), cover.Texture, cover.Rect, cover.Bounds, Transform.LocalToWorld, color, MaskInteraction, owner: this, erase: m);
    }

    private ScratchMask? EnsureMask()
    {
        if (cover is null) return null;
        if (mask is null || maskFor != cover)
        {
            float density = cellsPerUnit > 0 && float.IsFinite(cellsPerUnit) ? cellsPerUnit : 40f;
            int w = Math.Clamp((int)MathF.Ceiling(cover.Size.X * density), 1, MaxCells);
            int h = Math.Clamp((int)MathF.Ceiling(cover.Size.Y * density), 1, MaxCells);
            mask = new ScratchMask(w, h);
            maskFor = cover;
        }
        return mask;
    }

    /// <summary>Erases the brush's disc around a world point, mapped into the cover's cells.</summary>
    private void Dab(ScratchMask m, Sprite sprite, Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var b = sprite.Bounds;
        var size = b.Size;
        var scale = Transform.LossyScale;
        if (size.X <= 0 || size.Y <= 0 || scale.X == 0 || scale.Y == 0) return;
        float cx = (local.X - b.Min.X) / size.X * m.Width;
        float cy = (b.Max.Y - local.Y) / size.Y * m.Height;
        float rx = brushSize / MathF.Abs(scale.X) / size.X * m.Width;
        float ry = brushSize / MathF.Abs(scale.Y) / size.Y * m.Height;
        m.EraseEllipse(cx, cy, rx, ry);
    }
}
