using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// A picture the backend draws from, known to the engine by its key and its nominal size in pixels.
/// SVG art is rasterized by the backend at the window's scale; downloaded images carry their encoded bytes.
/// </summary>
public sealed class Texture
{
    private Texture(string key, int width, int height, string? svgPath, byte[]? encodedImage)
    {
        Key = key;
        Width = width;
        Height = height;
        SvgPath = svgPath;
        EncodedImage = encodedImage;
    }

    /// <summary>The backend caches what it made from this texture under this key.</summary>
    public string Key { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>For SVG art: its asset path relative to the content root (e.g. "Sprites/apple.svg").</summary>
    public string? SvgPath { get; }

    /// <summary>For images: the PNG or JPEG file as it was downloaded or read.</summary>
    public byte[]? EncodedImage { get; }

    /// <summary>SVG art of a known size (pixels, rounded up).</summary>
    public static Texture FromSvg(string assetPath, float width, float height)
        => new(assetPath, Math.Max(1, (int)MathF.Ceiling(width)), Math.Max(1, (int)MathF.Ceiling(height)), assetPath, null);

    /// <summary>A PNG or JPEG image; its size is read from the file's header.</summary>
    /// <exception cref="InvalidDataException">the bytes are not a PNG or JPEG image with a readable size</exception>
    public static Texture FromEncodedImage(string key, byte[] bytes)
    {
        var (w, h) = ImageHeader.ReadSize(bytes);
        return new Texture(key, w, h, null, bytes);
    }

    public override string ToString() => $"Texture({Key}, {Width}x{Height})";
}
