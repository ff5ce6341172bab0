using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib;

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
    /// The frame: its still bottom commands from the kept picture (drawn into it anew when it holds other ones), then
    /// the rest, the world's and then the interface's.
    /// </summary>
    public void Draw(DrawList world, CanvasDrawList? canvas, Letterbox frame, StillPlan plan)
    {
        var commands = world.Commands;
        // what lies under an opaque picture over the whole frame is not drawn (software renderers pay for every pixel)
        int cover = FrameCover.Topmost(commands, frame.Width, frame.Height, isOpaque);
        // a kept picture wholly under the cover would not show
        int composed = plan.Composed > cover + 1 ? plan.Composed : 0;
        if (composed > 0)
        {
            if (plan.Rebuild || still.Holds != composed)
            {
                var inside = still.Begin(frame.Width, frame.Height);
                DrawWorld(world, inside, cover, 0, composed, masked: false);
                if (canvas is not null) DrawCanvas(canvas, inside, 0, composed - commands.Length);
                still.End(frame);
                still.Holds = composed;
            }
            else Touch(world, canvas, composed);
            still.Show(frame);
        }
        else still.Holds = 0;
        DrawWorld(world, frame, cover, composed, commands.Length, masked: true);
        if (canvas is not null) DrawCanvas(canvas, frame, Math.Max(composed - commands.Length, 0), canvas.Commands.Length);
    }

    /// <summary>
    /// A frame that is not drawn because it would look as the shown one does: the textures of its commands still
    /// count as drawn, so none of them is let go.
    /// </summary>
    public void Touch(DrawList world, CanvasDrawList? canvas, int count)
    {
        var commands = world.Commands;
        for (int i = 0; i < Math.Min(count, commands.Length); i++) GpuOf(commands[i]);
        if (canvas is null) return;
        var interfaceCommands = canvas.Commands;
        for (int i = 0; i < Math.Min(count - commands.Length, interfaceCommands.Length); i++) GpuOf(interfaceCommands[i]);
    }

    /// <summary>World commands [from, to) back to front; masks only where <paramref name="masked"/>.</summary>
    private void DrawWorld(DrawList list, Letterbox frame, int cover, int from, int to, bool masked)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var commands = list.Commands;
        to = Math.Min(to, commands.Length);
        if (from >= to) return;
        if (cover < 0 && from == 0)
            RL.DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, Painter.Premultiply(list.ClearColor.WithAlpha(1)));
        try
        {
            if (masked) stencil.Begin(list.Masks, offset, textureOf);
            for (int i = Math.Max(cover, from); i < to; i++)
            {
                ref readonly var command = ref commands[i];
                try
                {
                    if (masked) stencil.Use(command.Mask);
                    Draw(command, list, offset);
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
            if (masked) stencil.End();
        }
    }

    /// <summary>Interface commands [from, to), above the world: each clipped to its rectangle (scroll viewports) inside the frame.</summary>
    private void DrawCanvas(CanvasDrawList list, Letterbox frame, int from, int to)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var commands = list.Commands;
        to = Math.Min(to, commands.Length);
        if (from >= to) return;
        var clip = new ScissorState(frame);
        try
        {
            for (int i = from; i < to; i++)
            {
                ref readonly var command = ref commands[i];
                try
                {
                    if (!clip.Use(command)) continue;
                    Draw(command, null, offset);
                }
                catch (Exception e)
                {
                    Report(command, e);
                }
            }
        }
        finally { clip.Reset(); }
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
