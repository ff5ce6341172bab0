namespace Headscratch.Engine.Rendering;

/// <summary>Finds the file of an asset path ("Sprites/apple.svg") under a content root.</summary>
internal static class ContentFile
{
    /// <exception cref="InvalidDataException">the path is empty, absolute or leads outside the content root</exception>
    public static string Resolve(string contentRoot, string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath) || Path.IsPathRooted(assetPath))
            throw new InvalidDataException($"asset path \"{assetPath}\" is not relative to the content root");
        string root = Path.GetFullPath(contentRoot);
        string full = Path.GetFullPath(Path.Combine(root, assetPath));
        if (!IsInside(root, full))
            throw new InvalidDataException($"asset path \"{assetPath}\" leads outside the content root");
        return full;
    }

    /// <summary>Whether the full path <paramref name="full"/> lies under the full path <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string full)
    {
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
