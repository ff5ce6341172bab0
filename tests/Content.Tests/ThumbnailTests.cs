/*
 * Compares the hash stored for each stage's thumbnail with one computed from the content folder
 * now, and checks that each picture is listed and has the renderer's size. A second test shows
 * that the hash notices changes, working on a temporary copy so that the real content stays
 * untouched.
 */
using System.Text.Json;
using Headscratch.Engine.Rendering;
using Headscratch.Game.Data;
using Headscratch.ThumbnailMaker;

namespace Headscratch.Content.Tests;

/// <summary>The level list's thumbnails are drawn from the levels as they are now.</summary>
public class ThumbnailTests
{
    private const string Remake = "run `dotnet run --project tools/ThumbnailMaker` and commit content/Sprites/Thumbs";

    [Fact]
    public void Every_stage_has_a_thumbnail_made_from_its_current_template_and_art()
    {
        var hashes = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ContentFolder.PathOf(ThumbnailHash.HashesFile)))!;
        // The serializer skips public fields unless IncludeFields is set, and the list would then
        // come back unfilled.
        var listed = JsonSerializer.Deserialize<ThumbnailManager>(File.ReadAllText(ContentFolder.PathOf(DataAssets.ThumbnailsPath)), new JsonSerializerOptions { IncludeFields = true })!;
        // Outdated stages are gathered so that one run names them all, while an unlisted name or a
        // wrong size stops the test at once.
        var stale = new List<string>();
        foreach (var stage in ContentFolder.StageNames)
        {
            string name = ThumbnailManager.ThumbnailName(stage);
            Assert.Contains(name, listed.thumbnailsLevel);
            var png = File.ReadAllBytes(ContentFolder.PathOf($"{ThumbnailManager.Folder}/{name}.png"));
            Assert.Equal((ThumbnailRenderer.Width, ThumbnailRenderer.Height), ImageHeader.ReadSize(png));
            // A stage with no stored hash counts as stale, just like one whose hash differs.
            if (!hashes.TryGetValue(name, out var stored) || stored != ThumbnailHash.Of(ContentFolder.Root, stage)) stale.Add(stage);
        }
        Assert.True(stale.Count == 0, $"thumbnails older than their levels: {string.Join(", ", stale)}; {Remake}");
    }

    [Fact]
    public void A_change_to_a_level_or_its_art_changes_its_hash()
    {
        string copy = Directory.CreateTempSubdirectory("headscratch-thumbs-").FullName;
        try
        {
            const string stage = "PiggyBank";
            // The copy keeps the content folder's relative layout, because the hash is given only
            // a root and a stage name.
            foreach (var folder in new[] { "Level", "Sprites/" + stage, "Sprites/Common" })
                foreach (var file in Directory.GetFiles(ContentFolder.PathOf(folder)))
                {
                    string to = Path.Combine(copy, folder, Path.GetFileName(file));
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(file, to);
                }
            string original = ThumbnailHash.Of(copy, stage);
            var art = Directory.GetFiles(Path.Combine(copy, "Sprites", stage))[0];
            File.AppendAllText(art, "\n<!-- touched -->\n");
            string touched = ThumbnailHash.Of(copy, stage);
            Assert.NotEqual(original, touched);
            // The level changes after the art and is compared with the touched hash, so each
            // change has to show by itself.
            File.AppendAllText(Path.Combine(copy, "Level", stage + ".json"), "\n");
            Assert.NotEqual(touched, ThumbnailHash.Of(copy, stage));
        }
        finally { Directory.Delete(copy, recursive: true); }
    }
}
