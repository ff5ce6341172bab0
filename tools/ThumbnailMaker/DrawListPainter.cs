/*
 * Replays a frame's draw list onto a CPU canvas in list order, so a later command covers an
 * earlier one. Paint sets up a scale from frame units to output pixels and passes each command to
 * Sprite, Line or Text, which share that canvas and restore any transform they add. Sprites take
 * their artwork from SVG files, which Svg loads on first use and keeps in a cache shared by later
 * Paint calls. One painter can therefore serve many images, and is disposed after the last.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.UI;
using SkiaSharp;
using Svg.Skia;

namespace Headscratch.ThumbnailMaker;

/// <summary>Paints a world draw list with Skia: SVG sprites through their quads, polylines and texts; what shows only inside sprite masks is left out.</summary>
public sealed class DrawListPainter(string contentRoot) : IDisposable
{
    /// <summary>
    /// Keyed by asset path; a null value records a failed load, so the file is not tried or
    /// reported again.
    /// </summary>
    private readonly Dictionary<string, SKSvg?> svgs = new(StringComparer.Ordinal);

    /// <summary>
    /// The returned image outlives the surface and belongs to the caller, who disposes it.
    /// </summary>
    public SKImage Paint(DrawList list, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        var clear = list.ClearColor;
        canvas.Clear(new SKColor(Byte(clear.R), Byte(clear.G), Byte(clear.B), 255));
        // The axes scale separately, so an output of another shape than the frame stretches the
        // picture instead of cropping it.
        canvas.Scale(width / (float)list.FrameWidth, height / (float)list.FrameHeight);
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Mask == SpriteMaskInteraction.VisibleInsideMask) continue;
            switch (command.Kind)
            {
                case DrawKind.Sprite or DrawKind.ScratchCover: Sprite(canvas, command); break;
                case DrawKind.Line: Line(canvas, list.PointsOf(command), command); break;
                case DrawKind.Text: Text(canvas, command); break;
            }
        }
        return surface.Snapshot();
    }

    private void Sprite(SKCanvas canvas, in DrawCommand c)
    {
        if (c.Texture?.SvgPath is not { } path || Svg(path)?.Picture is not { } picture) return;
        var source = c.Source;
        var q = c.Quad;
        // the source rectangle's corners go to the quad's: top-left, top-right, bottom-left
        var ux = (q.TopRight - q.TopLeft) / source.Width;
        var uy = (q.BottomLeft - q.TopLeft) / source.Height;
        // Picture units per texture pixel: a picture 50 wide for a texture 100 wide gives sx =
        // 0.5, and the later scale by 1 / sx brings it up to 100.
        float sx = picture.CullRect.Width / c.Texture.Width, sy = picture.CullRect.Height / c.Texture.Height;
        // Maps a texture pixel to TopLeft + ux * (x - source.X) + uy * (y - source.Y). With
        // source.X 10, width 100 and an upright quad from 30 to 230, ux.X is 2 and the offset 10,
        // so 10 lands on 30 and 110 on 230.
        var matrix = new SKMatrix(ux.X, uy.X, q.TopLeft.X - ux.X * source.X - uy.X * source.Y,
                                  ux.Y, uy.Y, q.TopLeft.Y - ux.Y * source.X - uy.Y * source.Y, 0, 0, 1);
        canvas.Save();
        canvas.Concat(in matrix);
        // Clips in texture pixels, so it must come before the scale to picture units; it hides the
        // rest of a picture when the source is only a part.
        canvas.ClipRect(new SKRect(source.X, source.Y, source.X + source.Width, source.Y + source.Height));
        canvas.Scale(1 / sx, 1 / sy);
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Color(c.Color), SKBlendMode.Modulate) };
        canvas.DrawPicture(picture, paint);
        canvas.Restore();
    }

    private static void Line(SKCanvas canvas, ReadOnlySpan<Vector2> points, in DrawCommand c)
    {
        if (points.Length < 2) return;
        using var paint = new SKPaint { Color = Color(c.Color), Style = SKPaintStyle.Stroke, StrokeWidth = c.Width, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        // Segments are stroked one by one, and the round caps fill the corners between them.
        for (int i = 1; i < points.Length; i++) canvas.DrawLine(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, paint);
        if (c.Loop) canvas.DrawLine(points[^1].X, points[^1].Y, points[0].X, points[0].Y, paint);
    }

    private static void Text(SKCanvas canvas, in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        var m = c.TextTransform;
        // The source matrix keeps its translation in M31 and M32, while SKMatrix takes its values
        // row by row, hence the transposed order.
        var matrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
        using var font = new SKFont(SKTypeface.Default, c.FontSize);
        using var paint = new SKPaint { Color = Color(c.Color), IsAntialias = true };
        float width = font.MeasureText(c.Text);
        float x = (int)c.Anchor % 3 switch { 0 => 0, 1 => -width / 2, _ => -width };
        float y = (int)c.Anchor / 3 switch { 0 => c.FontSize * 0.8f, 1 => c.FontSize * 0.3f, _ => -c.FontSize * 0.2f };
        canvas.Save();
        canvas.Concat(in matrix);
        canvas.DrawText(c.Text, x, y, SKTextAlign.Left, font, paint);
        canvas.Restore();
    }

    private SKSvg? Svg(string assetPath)
    {
        if (svgs.TryGetValue(assetPath, out var svg)) return svg;
        svg = new SKSvg();
        // These failures cost only the sprites using the file; other exception types reach the
        // caller.
        try { svg.Load(Path.Combine(contentRoot, assetPath)); }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"[ThumbnailMaker] {assetPath}: {e.Message}");
            svg.Dispose();
            svg = null;
        }
        return svgs[assetPath] = svg;
    }

    private static SKColor Color(Headscratch.Engine.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Values outside 0 to 1 are clamped before the cast: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    public void Dispose()
    {
        foreach (var svg in svgs.Values) svg?.Dispose();
    }
}
