using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>Carries out the engine's draw list in the window: the frame's background, masks, then every command back to front.</summary>
internal sealed class DrawListPainter : IDisposable
{
    private readonly SpriteTextures textures;
    private readonly TextPainter text;
    private readonly MaskStencil stencil = new();
    private readonly ScratchPainter scratch = new();
    private readonly StillPicture still = new();
    private readonly List<Vector2> lineTriangles = new();
    private readonly HashSet<string> reported = new();
    private readonly Func<Texture, float, Texture2D?> textureOf;
    private readonly Func<Texture, bool> isOpaque;

    public DrawListPainter(SpriteTextures textures, SkiaSharp.SKTypeface? font)
    {
        this.textures = textures;
        text = new TextPainter(font);
        // made once: a method turned into a delegate every frame would allocate every frame
        textureOf = textures.Get;
        isOpaque = textures.IsOpaque;
    }

    /// <summary>
    /// The frame: the kept picture of its still commands (drawn into anew when the plan says), then the rest, the
    /// world's and then the interface's, each in its order; all clipped to <paramref name="bounds"/>, the part of the
    /// window drawn anew (the frame, or what changed in it when the window still shows the rest). Commands whose
    /// <paramref name="reach"/> (where each may draw, in frame pixels) misses that part are not drawn.
    /// </summary>
    public void Draw(DrawList world, CanvasDrawList? canvas, Letterbox frame, Letterbox bounds, StillPlan plan, ReadOnlySpan<bool> kept,
        ReadOnlySpan<PixelBox> reach)
    {
        var commands = world.Commands;
        // what lies under an opaque picture over the whole frame is not drawn (software renderers pay for every pixel)
        int cover = FrameCover.Topmost(commands, frame.Width, frame.Height, isOpaque);
        if (!plan.Picture) kept = default;
        else if (plan.Rebuild)
        {
            var inside = still.Begin(frame.Width, frame.Height);
            still.Holds = DrawWorld(world, inside, cover, kept, inPicture: true, default)
                          + (canvas is null ? 0 : DrawCanvas(canvas, inside, inside, kept, commands.Length, inPicture: true, default));
            still.End(bounds);
        }
        else Touch(world, canvas, kept);
        // a picture of nothing but the background under a cover is not worth its copy
        bool shown = kept.Length > 0 && (still.Holds > 0 || cover < 0);
        if (shown) still.Show(frame);
        var part = bounds == frame ? default : new Part(reach, new PixelBox(bounds.X - frame.X, bounds.Y - frame.Y,
            bounds.X - frame.X + bounds.Width, bounds.Y - frame.Y + bounds.Height));
        DrawWorld(world, frame, cover, shown ? kept : default, inPicture: false, part);
        if (canvas is not null) DrawCanvas(canvas, frame, bounds, shown ? kept : default, commands.Length, inPicture: false, part);
    }

    /// <summary>
    /// The textures of commands that are not drawn this frame (they are in the kept picture, or the frame is as the
    /// shown one) still count as drawn, so none of them is let go.
    /// </summary>
    public void Touch(DrawList world, CanvasDrawList? canvas, ReadOnlySpan<bool> which)
    {
        var commands = world.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (which.IsEmpty || i < which.Length && which[i]) GpuOf(commands[i]);
        if (canvas is null) return;
        var interfaceCommands = canvas.Commands;
        for (int i = 0; i < interfaceCommands.Length; i++)
            if (which.IsEmpty || commands.Length + i < which.Length && which[commands.Length + i]) GpuOf(interfaceCommands[i]);
    }

    private static bool Chosen(ReadOnlySpan<bool> kept, int index, bool inPicture)
        => (index < kept.Length && kept[index]) == inPicture;

    /// <summary>The part of the frame drawn anew and where each command may draw; the default draws everything.</summary>
    private readonly ref struct Part(ReadOnlySpan<PixelBox> reach, PixelBox area)
    {
        private readonly ReadOnlySpan<PixelBox> reach = reach;

        public bool Misses(int index) => index < reach.Length && !reach[index].Overlaps(area);
    }

    /// <summary>The world's commands back to front, those in the picture or those not; how many were drawn.</summary>
    private int DrawWorld(DrawList list, Letterbox frame, int cover, ReadOnlySpan<bool> kept, bool inPicture, Part part)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var commands = list.Commands;
        // the background is the picture's when there is one
        if (cover < 0 && inPicture == kept.Length > 0)
            RL.DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, Painter.Premultiply(list.ClearColor.WithAlpha(1)));
        int drawn = 0;
        try
        {
            if (!inPicture) stencil.Begin(list.Masks, offset, textureOf);
            for (int i = Math.Max(cover, 0); i < commands.Length; i++)
            {
                if (!Chosen(kept, i, inPicture)) continue;
                ref readonly var command = ref commands[i];
                if (part.Misses(i))
                {
                    GpuOf(command); // still in use
                    continue;
                }
                try
                {
                    if (!inPicture) stencil.Use(command.Mask);
                    Draw(command, list, offset);
                    drawn++;
                }
                catch (Exception e)
                {
                    // one thing that cannot be drawn leaves the rest of the frame alone
                    Report(command, e);
                }
            }
        }
        finally
        {
            if (!inPicture) stencil.End();
        }
        return drawn;
    }

    /// <summary>The interface's commands, above the world, those in the picture or those not: each clipped to its
    /// rectangle (scroll viewports) inside the frame; how many were drawn.</summary>
    private int DrawCanvas(CanvasDrawList list, Letterbox frame, Letterbox bounds, ReadOnlySpan<bool> kept, int firstIndex, bool inPicture, Part part)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var clip = new ScissorState(frame, bounds);
        var commands = list.Commands;
        int drawn = 0;
        try
        {
            for (int i = 0; i < commands.Length; i++)
            {
                if (!Chosen(kept, firstIndex + i, inPicture)) continue;
                ref readonly var command = ref commands[i];
                if (part.Misses(firstIndex + i))
                {
                    GpuOf(command);
                    continue;
                }
                try
                {
                    if (!clip.Use(command)) continue;
                    Draw(command, null, offset);
                    drawn++;
                }
                catch (Exception e)
                {
                    Report(command, e);
                }
            }
        }
        finally { clip.Reset(); }
        return drawn;
    }

    /// <summary>The measure of interface text with the window's font.</summary>
    public ITextMeasurer TextMeasurer => text;

    private void Draw(in DrawCommand command, DrawList? list, Vector2 offset)
    {
        switch (command.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.ScratchCover:
                DrawQuad(command, offset);
                break;
            case DrawKind.Line when list is not null:
                DrawLine(command, list.PointsOf(command), offset);
                break;
            case DrawKind.Text when command.Text is { } s:
                text.Draw(s, command.FontSize, command.Anchor, command.TextTransform * Matrix3x2.CreateTranslation(offset),
                    Painter.Premultiply(command.Color), command.WrapWidth, command.LineSpacing);
                break;
        }
    }

    private void Report(in DrawCommand command, Exception e)
    {
        string what = $"{command.Kind} of {(command.Owner is { IsDestroyed: false } o ? o.Name : "an object")}";
        if (reported.Count < 100 && reported.Add($"{what}: {e.Message}")) Log.Error($"[Window] {what} cannot be drawn: {e}");
    }

    /// <summary>After the frame is presented: textures replaced or no longer used are freed.</summary>
    public void EndFrame()
    {
        textures.EndFrame();
        text.EndFrame();
        scratch.EndFrame();
    }

    private void DrawQuad(in DrawCommand c, Vector2 offset)
    {
        if (c.Color.A <= 0) return;
        var q = c.Quad;
        if (c.Texture is not { } texture)
        {
            // an interface rectangle of plain colour
            Painter.Quad(Raylib_cs.Rlgl.GetTextureIdDefault(), q.TopLeft + offset, q.TopRight + offset, q.BottomRight + offset,
                q.BottomLeft + offset, new Vector4(0, 0, 1, 1), Painter.Premultiply(c.Color));
            return;
        }
        if (GpuOf(c) is not { } gpu) return;
        var uv = Painter.UvOf(texture, c.Source);
        var tint = Painter.Premultiply(c.Color);
        if (c.Kind == DrawKind.ScratchCover && c.Erase is { } erase)
            scratch.Draw(erase, gpu.Id, q.TopLeft + offset, q.TopRight + offset, q.BottomRight + offset, q.BottomLeft + offset, uv, tint);
        else
            Painter.Quad(gpu.Id, q.TopLeft + offset, q.TopRight + offset, q.BottomRight + offset, q.BottomLeft + offset, uv, tint);
    }

    /// <summary>The GPU texture a sprite command is drawn with, at the scale it is shown at; null for none.</summary>
    private Texture2D? GpuOf(in DrawCommand c)
    {
        if (c.Texture is not { } texture || c.Kind is not (DrawKind.Sprite or DrawKind.ScratchCover) || c.Color.A <= 0) return null;
        float wanted = c.RasterScale > 0 ? c.RasterScale : RasterScalePolicy.WantedScale(c.Quad, c.Source, c.Owner);
        return textures.Get(texture, wanted);
    }

    private void DrawLine(in DrawCommand c, ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        if (c.Color.A <= 0 || points.Length < 2) return;
        lineTriangles.Clear();
        Span<Vector2> shifted = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) shifted[i] = points[i] + offset;
        PolylineMesh.Build(shifted, c.Width, c.Loop, lineTriangles);
        Painter.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lineTriangles), Painter.Premultiply(c.Color));
    }

    /// <summary>Frees what the painter made; the textures belong to the platform.</summary>
    public void Dispose()
    {
        text.Dispose();
        stencil.Dispose();
        still.Dispose();
        scratch.Dispose();
    }
}
