using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>The game's icon, drawn from its SVG in the content folder at any square size.</summary>
public static class AppIcon
{
    /// <summary>The icon's drawing, relative to the content folder.</summary>
    public const string File = "Icon/headscratch.svg";

    /// <summary>
    /// Straight (not premultiplied) RGBA rows, top to bottom, of the icon (or another square drawing of the content
    /// folder, <paramref name="drawing"/>) drawn <paramref name="side"/> pixels square; null, with the reason in the
    /// log, when the drawing is missing or broken.
    /// </summary>
    public static byte[]? Render(string contentRoot, int side, string drawing = File)
    {
        string path = Path.Combine(contentRoot, drawing);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Icon] {path} cannot be read: {e.Message}");
            return null;
        }
        using var image = VectorImage.Parse(text, drawing, contentRoot);
        if (image is null) return null;
        // the drawing is square with a side of a power of two, so the scale is exact and the raster is side x side
        using var raster = image.Rasterize(side / MathF.Max(image.Width, image.Height));
        if (raster.Width != side || raster.Height != side)
        {
            Log.Warning($"[Icon] {path} is not square: drawn {raster.Width}x{raster.Height} for {side}");
            return null;
        }
        var pixels = raster.Pixels.ToArray();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int alpha = pixels[i + 3];
            if (alpha is 0 or 255) continue;
            for (int c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + alpha / 2) / alpha);
        }
        return pixels;
    }

    /// <summary>Side of the window's icon: what task bars and window switchers show, sharp up to 200 %.</summary>
    public const int WindowSide = 128;

    /// <summary>Gives the open window the game's icon; without the drawing the window keeps the system's.</summary>
    public static unsafe void ApplyToWindow(string contentRoot)
    {
        if (Render(contentRoot, WindowSide) is not { } pixels) return;
        fixed (byte* data = pixels)
        {
            RL.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = WindowSide, Height = WindowSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
