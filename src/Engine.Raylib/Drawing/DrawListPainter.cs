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

    public void Draw(DrawList list, Letterbox frame)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var commands = list.Commands;
        // what lies under an opaque picture over the whole frame is not drawn (software renderers pay for every pixel)
        int cover = FrameCover.Topmost(commands, frame.Width, frame.Height, isOpaque);
        if (cover < 0) RL.DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, Painter.Premultiply(list.ClearColor.WithAlpha(1)));
        try
        {
            stencil.Begin(list.Masks, offset, textureOf);
            for (int i = Math.Max(cover, 0); i < commands.Length; i++)
            {
                ref readonly var command = ref commands[i];
                try
                {
                    stencil.Use(command.Mask);
                    Draw(command, list, offset);
                }
                catch (Exception e)
                {
                    // one thing that cannot be drawn leaves the rest of the frame alone
                    Report(command, e);
                }
            }
        }
        finally { stencil.End(); }
    }

    /// <summary>The interface, above the world: each command clipped to its rectangle (scroll viewports) inside the frame.</summary>
    public void DrawCanvas(CanvasDrawList list, Letterbox frame)
    {
        var offset = new Vector2(frame.X, frame.Y);
        var clip = new ScissorState(frame);
        try
        {
            foreach (ref readonly var command in list.Commands)
            {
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
        float wanted = c.RasterScale > 0 ? c.RasterScale : RasterScalePolicy.WantedScale(q, c.Source, c.Owner);
        if (textures.Get(texture, wanted) is not { } gpu) return;
        var uv = Painter.UvOf(texture, c.Source);
        var tint = Painter.Premultiply(c.Color);
        if (c.Kind == DrawKind.ScratchCover && c.Erase is { } erase)
            scratch.Draw(erase, gpu.Id, q.TopLeft + offset, q.TopRight + offset, q.BottomRight + offset, q.BottomLeft + offset, uv, tint);
        else
            Painter.Quad(gpu.Id, q.TopLeft + offset, q.TopRight + offset, q.BottomRight + offset, q.BottomLeft + offset, uv, tint);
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
        scratch.Dispose();
    }
}
