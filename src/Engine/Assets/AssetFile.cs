namespace Headscratch.Engine.Assets;

/// <summary>The file an asset reader is given: where it is on disk, its asset path, and a way to load what it refers to.</summary>
internal sealed class AssetFile
{
    private readonly AssetSystem assets;

    internal AssetFile(AssetSystem assets, string assetPath, string fullPath)
    {
        this.assets = assets;
        ContentRoot = assets.ContentRoot;
        AssetPath = assetPath;
        FullPath = fullPath;
    }

    /// <summary>The path relative to the content root, with '/' and the file ending ("Level/Fruit.json").</summary>
    public string AssetPath { get; }

    public string FullPath { get; }

    public string ContentRoot { get; }

    /// <summary>The file name without its ending; assets take it as their name.</summary>
    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>
    /// Another asset this one refers to, by its path relative to the content root (with or without its ending).
    /// It is shared with every other load of the same path.
    /// </summary>
    /// <exception cref="InvalidKeyException">no such asset</exception>
    /// <exception cref="AssetLoadException">the asset cannot be read, or the references go round in a circle</exception>
    public object LoadDependency(Type type, string path) => assets.LoadShared(type, path);
}
