using Headscratch.Engine.Assets;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Templates;

/// <summary>Reads a template from a file anywhere on disk, fresh on every call (a designer's preview reloads it as it changes).</summary>
public static class TemplateFile
{
    /// <summary>The template in <paramref name="path"/>; the sprites and sounds it names come from the content folder.</summary>
    /// <exception cref="AssetLoadException">the template cannot be used; the message names the file and the JSON path</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static SceneTemplate Read(string path)
    {
        var assets = GameRuntime.Current.GetSystem<AssetSystem>();
        string full = Path.GetFullPath(path);
        string relative = Path.GetRelativePath(Path.GetFullPath(assets.ContentRoot), full).Replace('\\', '/');
        string assetPath = relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? Path.GetFileName(full) : relative;
        return SceneTemplate.Read(new AssetFile(assets, assetPath, full));
    }
}
