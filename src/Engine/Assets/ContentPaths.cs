namespace Headscratch.Engine.Assets;

/// <summary>Turns keys and resource paths into files of the content folder, never outside it.</summary>
internal static class ContentPaths
{
    /// <summary>The key with '/' separators and no leading or trailing '/'; null when it is empty or leaves the folder.</summary>
    public static string? Normalize(string? key, bool allowEmpty = false)
    {
        if (key is null) return null;
        var text = key.Replace('\\', '/').Trim('/');
        if (text.Length == 0) return allowEmpty ? text : null;
        if (text.Contains(':') || text.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return null;
        foreach (var part in text.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        return text;
    }

    /// <summary>The file of <paramref name="kind"/> that a normalized key names: the key itself when it has one of the kind's endings, else the key with each ending in turn.</summary>
    public static bool TryResolve(string contentRoot, AssetKind kind, string key, out string assetPath, out string fullPath)
    {
        if (kind.Accepts(key) && File.Exists(fullPath = Path.Combine(contentRoot, key)))
        {
            assetPath = key;
            return true;
        }
        foreach (var ending in kind.Extensions)
        {
            assetPath = key + ending;
            fullPath = Path.Combine(contentRoot, assetPath);
            if (File.Exists(fullPath)) return true;
        }
        assetPath = fullPath = "";
        return false;
    }

    /// <summary>The asset paths of the kind's files in a folder and its subfolders, in ordinal order.</summary>
    public static List<string> FilesIn(string contentRoot, string folder, AssetKind kind)
    {
        var dir = Path.Combine(contentRoot, folder);
        var result = new List<string>();
        if (!Directory.Exists(dir)) return result;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var assetPath = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            if (kind.Accepts(assetPath)) result.Add(assetPath);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
