/*
 * Turns JSON files under the content folder into objects. The three named loaders pass a fixed
 * path to Load, which opens the file, deserializes it with the shared strict options and turns
 * format and access failures into a logged null, so callers need only test for null. LoadStages
 * also cleans its list before handing it on.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;

namespace Headscratch.Game.Data;

/// <summary>Reads the game's JSON data assets from the content folder. A missing or broken asset is logged and read as none.</summary>
public static class DataAssets
{
    public const string StagesPath = "Data/Stages.json";
    public const string ThumbnailsPath = "Data/Thumbnails.json";
    public const string DailyRewardPath = "Data/DailyReward.json";

    /// <summary>
    /// Strict on purpose: unknown members, repeated properties and enum values given as numbers all
    /// raise JsonException, so a misspelt key in an asset shows up as a logged error instead of a
    /// silently kept default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public static StagesAsset? LoadStages()
    {
        var stages = Load<StagesAsset>(StagesPath);
        // The nullable check in Options does not reach list elements, so a null entry gets through
        // parsing and is removed here. The pattern binds the count only when something was
        // removed.
        if (stages is not null && stages.list.RemoveAll(static s => s is null) is > 0 and var empty)
            Log.Error($"[DataAssets] {StagesPath}: {empty} empty stage entries left out");
        return stages;
    }

    public static ThumbnailManager? LoadThumbnails() => Load<ThumbnailManager>(ThumbnailsPath);

    public static DailyRewardData? LoadDailyReward() => Load<DailyRewardData>(DailyRewardPath);

    /// <summary>The asset at <paramref name="relativePath"/> under the content folder, or null after a logged error.</summary>
    public static T? Load<T>(string relativePath) where T : class
    {
        string path = Path.Combine(Application.ContentRoot, relativePath);
        try
        {
            using var stream = File.OpenRead(path);
            // A file holding just the literal null parses without error; throwing sends it through
            // the same logged path as malformed JSON.
            return JsonSerializer.Deserialize<T>(stream, Options)
                ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            Log.Error($"[DataAssets] {relativePath} is broken: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DataAssets] {relativePath} cannot be read: {e.Message}");
        }
        return null;
    }
}
