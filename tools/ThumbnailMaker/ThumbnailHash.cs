/*
 * Of gathers a set of content paths for one stage, then feeds each path and its bytes through one
 * SHA-256 and returns lowercase hex. The paths are relative, use forward slashes and are sorted
 * ordinally, so the result does not depend on where the content folder lies or on the order in
 * which the disk lists files.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Headscratch.ThumbnailMaker;

/// <summary>
/// What a level's thumbnail is drawn from: its template, every content file the template names, and the level's
/// own art and animation folders. A thumbnail whose stored hash differs from this is stale.
/// </summary>
public static partial class ThumbnailHash
{
    public const string HashesFile = "Sprites/Thumbs/hashes.json";

    public static string Of(string contentRoot, string stageName)
    {
        string template = Path.Combine(contentRoot, "Level", stageName + ".json");
        var files = new SortedSet<string>(StringComparer.Ordinal) { Relative(contentRoot, template) };
        // A named file that does not exist is left out, as each entry is read in full below.
        foreach (Match m in AssetPath().Matches(File.ReadAllText(template)))
            if (File.Exists(Path.Combine(contentRoot, m.Value))) files.Add(m.Value);
        // Sprites/Common goes into every stage's set, so a change there alters every hash.
        foreach (var folder in new[] { "Sprites/" + stageName, "Anim/" + stageName, "Sprites/Common" })
        {
            string full = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(full)) continue;
            foreach (var file in Directory.GetFiles(full, "*", SearchOption.AllDirectories)) files.Add(Relative(contentRoot, file));
        }
        using var sha = SHA256.Create();
        foreach (var file in files)
        {
            // The path is hashed too, so a rename changes the result even when the bytes stay the
            // same.
            byte[] name = Encoding.UTF8.GetBytes(file + "\n");
            sha.TransformBlock(name, 0, name.Length, null, 0);
            byte[] bytes = File.ReadAllBytes(Path.Combine(contentRoot, file));
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexStringLower(sha.Hash!);
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    [GeneratedRegex(@"(?:Sprites|Anim)/[A-Za-z0-9_./-]+\.(?:svg|json|png)")]
    private static partial Regex AssetPath();
}
