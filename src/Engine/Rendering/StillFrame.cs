using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

/// <summary>How the backend draws a frame.</summary>
/// <param name="Picture">The kept picture is shown and the commands it holds (<see cref="StillFrame.Kept"/>) are not drawn.</param>
/// <param name="Rebuild">The kept picture is to be drawn anew from the commands it now holds.</param>
/// <param name="Unchanged">The frame draws exactly what the last one did: the shown picture may stay.</param>
/// <param name="Changed">Where this frame can differ from the last one, in frame pixels; <see cref="PixelBox.Everywhere"/>
/// when the frame is to be drawn whole (or nothing when <paramref name="Unchanged"/>).</param>
public readonly record struct StillPlan(bool Picture, bool Rebuild, bool Unchanged, PixelBox Changed = default);

/// <summary>
/// Finds what does not move: compares each frame's commands (the world's, then the interface's above them) with the
/// last frame's and plans a kept picture of those that have drawn the same for <see cref="SettleFrames"/> frames, drawn
/// first, under the rest. A still command above a moving one goes in only where the two cannot meet, so the frame
/// looks as if each were drawn in its order. The picture is remade as soon as anything in it changes (a tween, an
/// animation, a text), something moving comes to lie under it, or anything outside the commands changes (the frame's
/// size, a texture's pixels); it grows, at most every <see cref="GrowFrames"/> frames, when more has settled.
/// Masked commands and scratch covers are drawn every frame (the picture has no stencil, and erasing changes a
/// cover in place).
/// </summary>
public sealed class StillFrame
{
    /// <summary>Frames a command must stay the same before it goes into the picture.</summary>
    public const int SettleFrames = 3;

    /// <summary>Frames between remakes that only add settled commands.</summary>
    public const int GrowFrames = 30;

    /// <summary>A picture of fewer commands costs as much to draw as the commands themselves.</summary>
    public const int LeastKept = 2;

    /// <summary>Moving commands beyond this many leave everything above them moving too (each still one is checked against them all).</summary>
    public const int MostMoving = 64;

    private DrawCommand[] last = new DrawCommand[256];
    private Vector2[] lastPoints = new Vector2[256];
    private MaskShape[] lastMasks = new MaskShape[8];
    private PixelBox[] boxes = new PixelBox[256];
    private Vector2[] textSizes = new Vector2[256];
    private int[] ages = new int[256];
    private bool[] kept = new bool[256], wanted = new bool[256];
    private readonly List<PixelBox> moving = new();
    private int lastCount, lastMaskCount, keptCount, sinceBuild;
    private Color lastClear;
    private bool seen;

    /// <summary>Measures text for where it may draw; without one, text may touch anything.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Which of this frame's commands (world first, then interface) the picture holds.</summary>
    public ReadOnlySpan<bool> Kept => kept.AsSpan(0, lastCount);

    /// <summary>Where each of this frame's commands may draw, in frame pixels.</summary>
    public ReadOnlySpan<PixelBox> Reach => boxes.AsSpan(0, lastCount);

    /// <summary>
    /// The plan for this frame; <paramref name="outsideChanged"/> says something the commands do not show has changed
    /// (the frame's size or place, a texture's pixels), so nothing kept is still right.
    /// </summary>
    public StillPlan Plan(DrawList world, CanvasDrawList? canvas, bool outsideChanged)
    {
        var worldCommands = world.Commands;
        var canvasCommands = canvas is null ? default : canvas.Commands;
        int count = worldCommands.Length + canvasCommands.Length;
        outsideChanged |= !seen || world.ClearColor != lastClear;
        Grow(count);
        bool same = !outsideChanged && count == lastCount && SameMasks(world.Masks);
        bool pictureRight = keptCount > 0 && !outsideChanged;
        var changed = same ? Nowhere : PixelBox.Everywhere;
        moving.Clear();
        for (int i = 0; i < count; i++)
        {
            ref readonly var c = ref i < worldCommands.Length ? ref worldCommands[i] : ref canvasCommands[i - worldCommands.Length];
            bool equal = !outsideChanged && i < lastCount && c.Kind != DrawKind.ScratchCover && Same(c, last[i], world);
            same &= equal;
            ages[i] = equal ? Math.Min(ages[i] + 1, SettleFrames) : 0;
            if (!equal)
            {
                // where it was and where it is now
                var before = boxes[i];
                boxes[i] = DrawBounds.Of(c, c.Kind == DrawKind.Line ? world.PointsOf(c) : default, TextSize(c, i));
                changed = Union(Union(changed, before), boxes[i]);
            }
            // the picture stays right while what it holds is unchanged and lies on nothing drawn after it
            if (!kept[i]) moving.Add(boxes[i]);
            else if (!equal || Overlaps(boxes[i])) pictureRight = false;
        }
        int wantedCount = Want(worldCommands, canvasCommands);
        Remember(world, worldCommands, canvasCommands);

        bool rebuild = false;
        sinceBuild++;
        if (pictureRight ? wantedCount > keptCount && sinceBuild >= GrowFrames : keptCount > 0 || wantedCount > 0)
        {
            (kept, wanted) = (wanted, kept);
            keptCount = wantedCount;
            rebuild = keptCount > 0;
            sinceBuild = 0;
        }
        return new StillPlan(keptCount > 0, rebuild, same, rebuild ? PixelBox.Everywhere : changed);
    }

    private static readonly PixelBox Nowhere = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    private static PixelBox Union(in PixelBox a, in PixelBox b)
        => new(MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1));

    /// <summary>Forgets the kept picture and the last frame: the next frames are drawn in full.</summary>
    public void Reset()
    {
        Array.Clear(last, 0, lastCount);
        Array.Clear(lastMasks, 0, lastMaskCount);
        Array.Clear(kept);
        lastCount = lastMaskCount = keptCount = 0;
        seen = false;
    }

    /// <summary>The picture that would hold most now: settled commands that nothing moving below them can meet.</summary>
    private int Want(ReadOnlySpan<DrawCommand> worldCommands, ReadOnlySpan<DrawCommand> canvasCommands)
    {
        moving.Clear();
        int count = worldCommands.Length + canvasCommands.Length, chosen = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var c = ref i < worldCommands.Length ? ref worldCommands[i] : ref canvasCommands[i - worldCommands.Length];
            bool settled = ages[i] >= SettleFrames - 1 && c.Mask == SpriteMaskInteraction.None && c.Kind != DrawKind.ScratchCover;
            wanted[i] = settled && moving.Count <= MostMoving && !Overlaps(boxes[i]);
            if (wanted[i]) chosen++;
            else moving.Add(boxes[i]);
        }
        if (chosen >= LeastKept) return chosen;
        Array.Clear(wanted, 0, count);
        return 0;
    }

    /// <summary>A text command's measure, kept while its text and size stay (a text that only moves is not measured again).</summary>
    private Vector2? TextSize(in DrawCommand c, int index)
    {
        if (c.Kind != DrawKind.Text || c.Text is null || TextMeasurer is null) return null;
        bool sameBlock = index < lastCount && last[index] is { Kind: DrawKind.Text } before
                         && string.Equals(before.Text, c.Text, StringComparison.Ordinal) && before.FontSize == c.FontSize
                         && before.WrapWidth == c.WrapWidth && before.LineSpacing == c.LineSpacing;
        if (!sameBlock) textSizes[index] = TextMeasurer.Measure(c.Text, c.FontSize, c.WrapWidth, c.LineSpacing);
        return textSizes[index];
    }

    private bool Overlaps(in PixelBox box)
    {
        foreach (var m in moving)
            if (m.Overlaps(box)) return true;
        return false;
    }

    private bool Same(in DrawCommand now, in DrawCommand before, DrawList world)
    {
        if (now.Kind != before.Kind || now.Mask != before.Mask || now.Color != before.Color || !ReferenceEquals(now.Owner, before.Owner)
            || now.Clipped != before.Clipped || now.Clipped && now.Clip != before.Clip)
            return false;
        return now.Kind switch
        {
            DrawKind.Sprite => ReferenceEquals(now.Texture, before.Texture) && now.Source == before.Source && now.Quad == before.Quad
                               && now.RasterScale == before.RasterScale,
            DrawKind.Line => now.Width == before.Width && now.Loop == before.Loop && now.PointCount == before.PointCount
                             && world.PointsOf(now).SequenceEqual(lastPoints.AsSpan(before.PointStart, before.PointCount)),
            DrawKind.Text => string.Equals(now.Text, before.Text, StringComparison.Ordinal) && now.FontSize == before.FontSize
                             && now.Anchor == before.Anchor && now.TextTransform == before.TextTransform && now.WrapWidth == before.WrapWidth
                             && now.LineSpacing == before.LineSpacing,
            _ => false,
        };
    }

    private bool SameMasks(ReadOnlySpan<MaskShape> masks)
    {
        if (masks.Length != lastMaskCount) return false;
        for (int i = 0; i < masks.Length; i++)
        {
            ref readonly var m = ref masks[i];
            ref readonly var b = ref lastMasks[i];
            if (!ReferenceEquals(m.Texture, b.Texture) || m.Source != b.Source || m.Quad != b.Quad || m.AlphaCutoff != b.AlphaCutoff)
                return false;
        }
        return true;
    }

    private void Grow(int count)
    {
        if (count <= boxes.Length) return;
        int size = Math.Max(count, boxes.Length * 2);
        Array.Resize(ref boxes, size);
        Array.Resize(ref textSizes, size);
        Array.Resize(ref ages, size);
        Array.Resize(ref kept, size);
        Array.Resize(ref wanted, size);
    }

    private void Remember(DrawList world, ReadOnlySpan<DrawCommand> worldCommands, ReadOnlySpan<DrawCommand> canvasCommands)
    {
        int count = worldCommands.Length + canvasCommands.Length;
        Array.Clear(last, 0, lastCount);
        if (last.Length < count) last = new DrawCommand[Math.Max(count, last.Length * 2)];
        worldCommands.CopyTo(last);
        canvasCommands.CopyTo(last.AsSpan(worldCommands.Length));
        // what lay beyond the frame's commands is not kept
        if (count < lastCount) Array.Clear(kept, count, lastCount - count);
        lastCount = count;
        var points = world.Points;
        if (lastPoints.Length < points.Length) lastPoints = new Vector2[Math.Max(points.Length, lastPoints.Length * 2)];
        points.CopyTo(lastPoints);
        var masks = world.Masks;
        Array.Clear(lastMasks, 0, lastMaskCount);
        if (lastMasks.Length < masks.Length) lastMasks = new MaskShape[Math.Max(masks.Length, lastMasks.Length * 2)];
        masks.CopyTo(lastMasks);
        lastMaskCount = masks.Length;
        lastClear = world.ClearColor;
        seen = true;
    }
}
