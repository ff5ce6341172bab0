/*
 * Drives one headless game session through the authored stages and saves a picture of each level
 * that loads. The frame size and stored setting come before the scene is built, and the managers
 * are looked up after it has stepped. Each stage is then started by an event, awaited, painted and
 * hashed. The hash and name files are written once after the loop, and the result is false if a
 * stage failed to load.
 */
using System.Text.Json;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Game.UI.Screens;
using SkiaSharp;

namespace Headscratch.ThumbnailMaker;

/// <summary>
/// Plays each stage of the catalogue in the game's scene on the headless host until its level has settled, then
/// paints the world's draw list (sprites, lines and texts, back to front) into a small PNG.
/// </summary>
public static class ThumbnailRenderer
{
    /// <summary>
    /// Serves as both the game's frame size and the image size, so levels are laid out in the 9:16
    /// shape they are saved in.
    /// </summary>
    public const int Width = 216, Height = 384;

    public static bool RenderAll(string contentRoot)
    {
        using var host = new HeadlessHost(contentRoot: contentRoot);
        Screen.SetFrameSize(Width, Height);
        StoredSettings.SetInt(GameUIManager.FirstOpenKey, 0);
        GameScene.Build(AdNetworkMode.Off);
        host.StepFrames(2);
        // Without a stages asset the list is empty, and both index files are still written, with
        // no entries.
        var stages = DataManager.Instance.StagesAsset?.list.Take(DataManager.Instance.StagesAsset.AuthoredCount).ToList() ?? [];
        var manager = SceneObject.FindObjectOfType<LevelManager>()!;
        string folder = Path.Combine(contentRoot, ThumbnailManager.Folder);
        Directory.CreateDirectory(folder);
        var hashes = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var names = new List<string>();
        using var painter = new DrawListPainter(contentRoot);
        bool ok = true;
        foreach (var stage in stages)
        {
            string name = ThumbnailManager.ThumbnailName(stage.name ?? "");
            // Remembered so that the wait below cannot accept the previous stage's level, even if
            // the names match.
            var before = manager.levelInstance;
            DataManager.Instance.CurrentStage = stage;
            EventDispatcher.Instance.PostEvent(EventID.InitLevel);
            if (!host.StepUntil(() => manager.levelInstance is { } level && level != before && level.Name == stage.name, 10))
            {
                Console.Error.WriteLine($"[ThumbnailMaker] {stage.name} did not load");
                // A failed stage gets no entry from this pass, but the remaining stages still run.
                ok = false;
                continue;
            }
            host.StepSeconds(1.5); // the level's fade-in and first animations
            using var image = painter.Paint(host.Runtime.GetSystem<RenderSystem>().DrawList, Width, Height);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), png.ToArray());
            // Stages sharing a thumbnail name are listed once, in stage order, while the later one
            // replaces the picture and hash.
            if (!names.Contains(name)) names.Add(name);
            hashes[name] = ThumbnailHash.Of(contentRoot, stage.name!);
            Console.WriteLine($"[ThumbnailMaker] {stage.name} -> {ThumbnailManager.Folder}/{name}.png");
        }
        var options = new JsonSerializerOptions { WriteIndented = true };
        File.WriteAllText(Path.Combine(contentRoot, ThumbnailHash.HashesFile), JsonSerializer.Serialize(hashes, options) + "\n");
        File.WriteAllText(Path.Combine(contentRoot, DataAssets.ThumbnailsPath),
            JsonSerializer.Serialize(new Dictionary<string, List<string>> { ["thumbnailsLevel"] = names }, options) + "\n");
        return ok;
    }
}
