using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;


namespace Headscratch.Game.Data;

/// <summary>
/// Data asset: the names of the level thumbnails shown in the level list. Each is a picture
/// "Sprites/Thumbs/NAME.png" that tools/ThumbnailMaker renders from the level's template.
/// </summary>
public sealed class ThumbnailManager
{
    public const string Folder = "Sprites/Thumbs";

    public List<string> thumbnailsLevel = new();

    private readonly Dictionary<string, Sprite?> loaded = new(StringComparer.Ordinal);

    /// <summary>The thumbnail's name for a stage's name: every "L" made "l", every "_b" removed.</summary>
    public static string ThumbnailName(string stageName) => stageName.Replace("L", "l", StringComparison.Ordinal).Replace("_b", "", StringComparison.Ordinal);

    /// <summary>The thumbnail of a stage, by the stage's name; the first thumbnail when none matches, none for an empty list.</summary>
    public Sprite? getSpriteByLevel(string name)
    {
        if (thumbnailsLevel.Count == 0) return null;
        string wanted = ThumbnailName(name);
        return Load(thumbnailsLevel.Contains(wanted) ? wanted : thumbnailsLevel[0]);
    }

    private Sprite? Load(string thumbnail)
    {
        if (loaded.TryGetValue(thumbnail, out var sprite)) return sprite;
        string path = Folder + "/" + thumbnail + ".png";
        var texture = Resources.Load<Texture>(path);
        if (texture is null) Log.Error($"[ThumbnailManager] {path} cannot be loaded");
        return loaded[thumbnail] = texture is null ? null : Sprite.Create(texture, Sprite.DefaultPivot, name: thumbnail);
    }
}
