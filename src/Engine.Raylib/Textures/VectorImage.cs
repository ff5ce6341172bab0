using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using SkiaSharp;
using Svg.Skia;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>A parsed SVG drawing that can be rasterized at any scale.</summary>
public sealed class VectorImage : IDisposable
{
    /// <summary>No side of a rasterized image is larger than this (the smallest texture limit of common GPUs).</summary>
    public const int MaxSide = 4096;

    private readonly SKSvg svg;
    private readonly SKPicture picture;

    private VectorImage(SKSvg svg, SKPicture picture)
    {
        this.svg = svg;
        this.picture = picture;
        var bounds = picture.CullRect;
        Left = bounds.Left;
        Top = bounds.Top;
        Width = bounds.Width;
        Height = bounds.Height;
        (GridWidth, GridHeight) = (Width, Height);
    }

    /// <summary>Size of the drawing in SVG units.</summary>
    public float Width { get; }
    public float Height { get; }
    private float Left { get; }
    private float Top { get; }

    /// <summary>The pixel grid scale 1 means: the drawing's own size unless another is given.</summary>
    public float GridWidth { get; private set; }
    public float GridHeight { get; private set; }

    /// <summary>Measures scales against a grid of the given size (the engine's nominal texture size) instead of SVG units.</summary>
    public void UsePixelGrid(float width, float height)
    {
        if (width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height)) (GridWidth, GridHeight) = (width, height);
    }

    /// <summary>
    /// Parses SVG text; a broken or empty drawing, or one that breaks the rules of <see cref="SvgArtCheck"/>, is logged
    /// and gives null. <paramref name="name"/> is the drawing's path under <paramref name="contentRoot"/>, whose
    /// bundled font draws the drawing's texts.
    /// </summary>
    public static VectorImage? Parse(string svgText, string name, string? contentRoot = null)
    {
        var svg = new SKSvg();
        var typefaces = BundledTypefaces.Of(contentRoot ?? GameHost.DefaultContentRoot());
        if (typefaces.HasFont) svg.Settings.TypefaceProviders = [typefaces, .. svg.Settings.TypefaceProviders ?? []];
        try
        {
            SvgArtCheck.Check(svgText, name, contentRoot);
            var picture = svg.FromSvg(svgText);
            if (picture is null || !(picture.CullRect.Width > 0) || !(picture.CullRect.Height > 0))
            {
                Log.Error($"[Svg] {name}: not a drawing with a size");
                svg.Dispose();
                return null;
            }
            return new VectorImage(svg, picture);
        }
        catch (Exception e)
        {
            Log.Error($"[Svg] {name}: {e.Message}");
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Parses and draws a tiny drawing, so that the first real one does not pay for loading the SVG library.</summary>
    public static void WarmUp()
    {
        using var image = Parse("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"2\"><rect width=\"2\" height=\"2\"/></svg>", "warm-up");
        image?.Rasterize(1, mipmaps: true).Dispose();
    }

    /// <summary>The largest scale not above <paramref name="scale"/> at which both sides fit <see cref="MaxSide"/>.</summary>
    public float ClampScale(float scale)
    {
        float limit = MaxSide / MathF.Max(GridWidth, GridHeight);
        return float.IsFinite(scale) && scale > 0 ? MathF.Min(scale, limit) : 1f;
    }

    /// <summary>
    /// Draws the whole image at <paramref name="scale"/> pixels per grid unit into premultiplied RGBA pixels, with
    /// their mipmaps below them when asked. Safe on any thread.
    /// </summary>
    public RasterImage Rasterize(float scale, bool mipmaps = false)
    {
        scale = ClampScale(scale);
        int width = Math.Clamp((int)MathF.Ceiling(GridWidth * scale), 1, MaxSide);
        int height = Math.Clamp((int)MathF.Ceiling(GridHeight * scale), 1, MaxSide);
        var raster = new RasterImage(width, height, scale, mipmaps);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info, raster.Data, width * 4))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // one SVG unit is one grid unit (the engine reads the same width/height)
            canvas.Scale(scale);
            canvas.Translate(-Left, -Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        if (mipmaps) raster.FillMipmaps();
        return raster;
    }

    public void Dispose() => svg.Dispose();
}
