using System.Collections.Concurrent;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Assets;

/// <summary>How one type of asset is read from the content folder: the file endings it comes in and its reader.</summary>
internal sealed class AssetKind
{
    internal AssetKind(Type type, string[] extensions, Func<AssetFile, object> load)
    {
        Type = type;
        Extensions = extensions;
        Load = load;
    }

    public Type Type { get; }

    /// <summary>File endings with their dot, in the order a key without an ending tries them.</summary>
    public IReadOnlyList<string> Extensions { get; }

    /// <summary>Reads the file; throws with a message that says what is wrong with it.</summary>
    internal Func<AssetFile, object> Load { get; }

    internal bool Accepts(string assetPath)
    {
        foreach (var e in Extensions)
            if (assetPath.EndsWith(e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>
/// The registry of asset types: each registers the file endings it is stored in and a reader. Loads by key or
/// path, and template fields of a registered type, go through it. Readers run on loading threads, so they only
/// read their file (and the dependencies they ask <see cref="AssetFile"/> for).
/// </summary>
internal static class AssetKinds
{
    private static readonly ConcurrentDictionary<Type, AssetKind> kinds = new();

    static AssetKinds()
    {
        Register(TextAsset.Read, ".txt", ".json", ".csv", ".bytes", ".xml");
        Register(file => Sprite.LoadSvg(file.ContentRoot, file.AssetPath), ".svg");
        Register(file => AudioClip.LoadFile(file.ContentRoot, file.AssetPath), ".wav", ".ogg", ".qoa");
        Register(ReadTexture, ".png", ".jpg", ".jpeg", ".svg");
    }

    private static Texture ReadTexture(AssetFile file)
        => file.AssetPath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
            ? Sprite.LoadSvg(file.ContentRoot, file.AssetPath).Texture
            : Texture.FromEncodedImage(file.AssetPath, File.ReadAllBytes(file.FullPath));

    /// <summary>Registers (or replaces) the reader of <typeparamref name="T"/> for files with the given endings (".svg").</summary>
    public static void Register<T>(Func<AssetFile, T> load, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (extensions.Length == 0 || extensions.Any(e => e.Length < 2 || e[0] != '.'))
            throw new ArgumentException("asset kinds need file endings such as \".svg\"", nameof(extensions));
        kinds[typeof(T)] = new AssetKind(typeof(T), extensions.ToArray(), file => load(file));
    }

    public static AssetKind? Of(Type type) => kinds.GetValueOrDefault(type);

    public static bool IsRegistered(Type type) => kinds.ContainsKey(type);
}
