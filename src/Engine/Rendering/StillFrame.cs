using System.Numerics;

namespace Headscratch.Engine;

/// <summary>How the backend draws a frame: which bottom commands come from the kept picture, and whether to remake it.</summary>
/// <param name="Composed">Commands at the bottom (world, then interface) drawn from the kept picture.</param>
/// <param name="Rebuild">The kept picture is to be drawn anew from those commands this frame.</param>
/// <param name="Unchanged">The frame draws exactly what the last one did: the shown picture may stay.</param>
public readonly record struct StillPlan(int Composed, bool Rebuild, bool Unchanged);

/// <summary>
/// Finds what does not move: compares each frame's commands (the world's, then the interface's above them) with the
/// last frame's and plans a kept picture of the bottom ones that have drawn the same for <see cref="SettleFrames"/>
/// frames in a row. The picture is remade as soon as anything in it changes (a tween, an animation, a text) or
/// anything outside the commands does (the frame's size, a texture's pixels), and grows when more has settled.
/// Masked commands and scratch covers are drawn every frame (the picture has no stencil, and erasing changes a cover
/// in place), so the picture ends below the first of them.
/// </summary>
public sealed class StillFrame
{
    /// <summary>Frames a command must stay the same before it goes into the picture.</summary>
    public const int SettleFrames = 3;

    /// <summary>A picture of fewer commands costs as much to draw as the commands themselves.</summary>
    public const int LeastComposed = 2;

    private DrawCommand[] last = new DrawCommand[256];
    private Vector2[] lastPoints = new Vector2[256];
    private MaskShape[] lastMasks = new MaskShape[8];
    private int lastCount, lastMaskCount;
    private readonly int[] recentStill = new int[SettleFrames];
    private int frames;

    /// <summary>Commands the kept picture holds; 0 when there is none.</summary>
    public int Composed { get; private set; }

    /// <summary>
    /// The plan for this frame; <paramref name="outsideChanged"/> says something the commands do not show has changed
    /// (the frame's size or place, a texture's pixels), so nothing kept is still right.
    /// </summary>
    public StillPlan Plan(DrawList world, CanvasDrawList? canvas, bool outsideChanged)
    {
        var worldCommands = world.Commands;
        var canvasCommands = canvas is null ? default : canvas.Commands;
        int count = worldCommands.Length + canvasCommands.Length;
        int still = 0;
        bool same = !outsideChanged && count == lastCount && world.Masks.Length == lastMaskCount && SameMasks(world.Masks);
        bool stillRun = !outsideChanged;
        for (int i = 0; i < count && (stillRun || same); i++)
        {
            ref readonly var c = ref i < worldCommands.Length ? ref worldCommands[i] : ref canvasCommands[i - worldCommands.Length];
            bool equal = i < lastCount && c.Kind != DrawKind.ScratchCover && Same(c, last[i], world);
            same &= equal;
            stillRun &= equal && c.Mask == SpriteMaskInteraction.None;
            if (stillRun) still++;
        }
        Remember(world, worldCommands, canvasCommands);

        recentStill[frames % SettleFrames] = still;
        frames = frames < SettleFrames ? frames + 1 : SettleFrames + (frames + 1) % SettleFrames;
        int settled = frames < SettleFrames ? 0 : Least(recentStill);
        if (settled < LeastComposed) settled = 0;
        if (still < Composed) Composed = 0;
        bool rebuild = settled > Composed;
        if (rebuild) Composed = settled;
        return new StillPlan(Composed, rebuild, same && frames > 1);
    }

    /// <summary>Forgets the kept picture and the last frame: the next frames are drawn in full.</summary>
    public void Reset()
    {
        Array.Clear(last, 0, lastCount);
        Array.Clear(lastMasks, 0, lastMaskCount);
        lastCount = lastMaskCount = 0;
        frames = 0;
        Composed = 0;
    }

    private static int Least(int[] values)
    {
        int least = int.MaxValue;
        foreach (int v in values) least = Math.Min(least, v);
        return least;
    }

    private bool Same(in DrawCommand now, in DrawCommand before, DrawList world)
    {
        if (now.Kind != before.Kind || now.Mask != before.Mask || now.Color != before.Color || !ReferenceEquals(now.Owner, before.Owner))
            return false;
        return now.Kind switch
        {
            DrawKind.Sprite => ReferenceEquals(now.Texture, before.Texture) && now.Source == before.Source && now.Quad == before.Quad
                               && now.RasterScale == before.RasterScale && now.Clipped == before.Clipped && now.Clip == before.Clip,
            DrawKind.Line => now.Width == before.Width && now.Loop == before.Loop && now.PointCount == before.PointCount
                             && world.PointsOf(now).SequenceEqual(lastPoints.AsSpan(before.PointStart, before.PointCount)),
            DrawKind.Text => string.Equals(now.Text, before.Text, StringComparison.Ordinal) && now.FontSize == before.FontSize
                             && now.Anchor == before.Anchor && now.TextTransform == before.TextTransform && now.WrapWidth == before.WrapWidth
                             && now.LineSpacing == before.LineSpacing && now.Clipped == before.Clipped && now.Clip == before.Clip,
            _ => false,
        };
    }

    private bool SameMasks(ReadOnlySpan<MaskShape> masks)
    {
        for (int i = 0; i < masks.Length; i++)
        {
            ref readonly var m = ref masks[i];
            ref readonly var b = ref lastMasks[i];
            if (!ReferenceEquals(m.Texture, b.Texture) || m.Source != b.Source || m.Quad != b.Quad || m.AlphaCutoff != b.AlphaCutoff)
                return false;
        }
        return true;
    }

    private void Remember(DrawList world, ReadOnlySpan<DrawCommand> worldCommands, ReadOnlySpan<DrawCommand> canvasCommands)
    {
        int count = worldCommands.Length + canvasCommands.Length;
        Array.Clear(last, 0, lastCount);
        if (last.Length < count) last = new DrawCommand[Math.Max(count, last.Length * 2)];
        worldCommands.CopyTo(last);
        canvasCommands.CopyTo(last.AsSpan(worldCommands.Length));
        lastCount = count;
        var points = world.Points;
        if (lastPoints.Length < points.Length) lastPoints = new Vector2[Math.Max(points.Length, lastPoints.Length * 2)];
        points.CopyTo(lastPoints);
        var masks = world.Masks;
        Array.Clear(lastMasks, 0, lastMaskCount);
        if (lastMasks.Length < masks.Length) lastMasks = new MaskShape[Math.Max(masks.Length, lastMasks.Length * 2)];
        masks.CopyTo(lastMasks);
        lastMaskCount = masks.Length;
    }
}
