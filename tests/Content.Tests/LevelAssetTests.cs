/*
 * Checks each stage against the content folder in two ways. The first test reads the level
 * template as plain JSON, so strings in any field are covered without knowing the schema, and
 * looks for a file behind each asset path. The second starts the level in a LevelSession, because
 * it needs built components and loaded skeleton data. Both collect their misses before asserting,
 * so one failure lists them together.
 */
using System.Text.Json;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Levels;

namespace Headscratch.Content.Tests;

/// <summary>Every asset a level template names is in the content folder, and every skeleton starts an animation it has.</summary>
public class LevelAssetTests
{
    private static readonly string[] AssetFolders = ["Sprites/", "Anim/", "Sounds/", "Level/"];
    /// <summary>
    /// The empty ending lets a path that already carries its extension match as written;
    /// "Sprites/cup" can be found through Sprites/cup.svg or another ending.
    /// </summary>
    private static readonly string[] Endings = ["", ".svg", ".png", ".json", ".wav", ".ogg"];

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void Every_sprite_and_skeleton_the_template_names_exists(string stage)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentFolder.PathOf($"Level/{stage}.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        var missing = Texts(doc.RootElement)
            .Where(t => AssetFolders.Any(f => t.StartsWith(f, StringComparison.Ordinal)))
            .Where(t => !Endings.Any(e => File.Exists(ContentFolder.PathOf(t + e))))
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void Every_skeleton_of_the_level_starts_in_an_animation_it_has(string stage)
    {
        using var session = new LevelSession(stage);
        var skeletons = session.Host.Runtime.GetSystem<SkeletonLibrary>();

        // An empty animation name is skipped before its skeleton is loaded.
        var missing = session.Level.SceneObject.GetComponentsInChildren<SkeletonAnimation>(includeInactive: true)
            .Where(a => a.AnimationName.Length > 0 && skeletons.Load(a.SkeletonDataAsset).FindAnimation(a.AnimationName) is null)
            .Select(a => $"{a.SceneObject.Name} \"{a.AnimationName}\"")
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Walks the tree depth first and yields string values only; a path used as a property name is
    /// not checked.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Texts(p.Value)),
        _ => [],
    };
}
