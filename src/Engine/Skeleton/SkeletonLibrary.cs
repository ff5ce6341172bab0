using System.Collections.Concurrent;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Skeleton;

/// <summary>
/// The skeletons of a runtime, read from the content folder once and shared, and the sprites their
/// attachments show. Paths are relative to the content root ("Anim/Cat.json"). Safe on any thread: the window
/// backend reads the skeletons of a preloaded level in the background.
/// </summary>
public sealed class SkeletonLibrary : IRuntimeSystem
{
    private readonly ConcurrentDictionary<string, SkeletonData> skeletons = new();
    private readonly ConcurrentDictionary<string, Sprite?> sprites = new();
    private string contentRoot = "";

    public void Attach(GameRuntime runtime) => contentRoot = Path.GetFullPath(runtime.ContentRoot);

    /// <exception cref="SkeletonDataException">the file is missing or faulty; the message says where</exception>
    public SkeletonData Load(string assetPath)
    {
        string path = Normalize(assetPath);
        if (skeletons.TryGetValue(path, out var cached)) return cached;
        string text;
        try { text = Read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new SkeletonDataException($"{path}: cannot be read: {e.Message}");
        }
        var data = SkeletonJson.ReadSkeleton(path, text, clip => Read(Normalize(clip)));
        return skeletons.GetOrAdd(path, data);
    }

    /// <summary>The sprite of an SVG file, or null (logged once) when it cannot be read.</summary>
    public Sprite? SpriteFor(string assetPath)
    {
        if (sprites.TryGetValue(assetPath, out var sprite)) return sprite;
        try { sprite = Sprite.LoadSvg(contentRoot, Normalize(assetPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Skeleton] sprite \"{assetPath}\" cannot be used: {e.Message}");
            sprite = null;
        }
        return sprites.GetOrAdd(assetPath, sprite);
    }

    private string Read(string path) => File.ReadAllText(ContentFile.Resolve(contentRoot, path));

    private static string Normalize(string path) => path.Trim().Replace('\\', '/').TrimStart('/');
}
