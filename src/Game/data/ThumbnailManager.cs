namespace Headscratch.Game;

/// <summary>Data asset: the names of the level thumbnail sprites shown in the level list.</summary>
public sealed class ThumbnailManager
{
    public List<string> thumbnailsLevel = new();
}
