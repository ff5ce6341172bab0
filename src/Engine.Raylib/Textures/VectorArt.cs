using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Files;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>Reads a texture's SVG file into a drawing measured on the texture's pixel grid.</summary>
internal static class VectorArt
{
    /// <summary>The content file of a texture's SVG path; null when the path leaves the content folder.</summary>
    private static string? FileOf(string contentRoot, Texture texture)
        => texture.SvgPath is { } path ? ContentFiles.Resolve(contentRoot, path) : null;

    /// <summary>The parsed drawing; null, logged, when the file cannot be read or parsed. Safe on any thread.</summary>
    public static VectorImage? Read(string contentRoot, Texture texture)
    {
        string? file = FileOf(contentRoot, texture);
        if (file is null)
        {
            Log.Error($"[Texture] {texture.Key}: \"{texture.SvgPath}\" is not a path inside the content folder");
            return null;
        }
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Texture] {texture.Key}: {e.Message}");
            return null;
        }
        var vector = VectorImage.Parse(text, texture.SvgPath!, contentRoot);
        // the engine's nominal size is the texture's pixel grid: scale 1 = one raster pixel per texture pixel
        vector?.UsePixelGrid(texture.Width, texture.Height);
        return vector;
    }
}
