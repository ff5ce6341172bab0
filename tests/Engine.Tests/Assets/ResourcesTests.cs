/*
 * Checks loading by path through Resources, first with swatches and text, then with the engine's
 * sprites, clips and textures. Each test writes its files to a temporary content folder, opens a
 * host on it and loads by path, usually without the file ending. Unlike a load by key, a missing
 * path is an ordinary answer: null or a failed request, with nothing logged or reported. The last
 * test also loads a template whose fields name assets by path and compares them with those loaded
 * directly.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

public class ResourcesTests
{
    public ResourcesTests() => Swatch.Register();

    [Fact]
    public void Load_by_path_shares_one_asset_with_or_without_its_ending_and_gives_null_quietly_when_missing()
    {
        using var content = new TempContent().Write("Colours/Blue.swatch", "#0000FF");
        using var host = content.Host();
        using var log = Log.Capture();

        var a = Resources.Load<Swatch>("Colours/Blue");
        // Differs from the line above in its separator and its ending. Both must lead to the same
        // asset, whose path is kept with a forward slash and the ending.
        var b = Resources.Load<Swatch>("Colours\\Blue.swatch");

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal("Colours/Blue.swatch", AssetPaths.Of(a));
        Assert.Null(Resources.Load<Swatch>("Colours/Green"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_all_takes_the_folder_and_its_subfolders_in_path_order_and_skips_broken_files()
    {
        using var content = new TempContent()
            .Write("Palette/b.swatch", "#000000")
            .Write("Palette/a.swatch", "#FFFFFF")
            .Write("Palette/Deep/c.swatch", "#FF0000")
            .Write("Palette/broken.swatch", "nope")
            .Write("Palette/notes.txt", "not a swatch")
            .Write("Other/d.swatch", "#00FF00");
        using var host = content.Host();
        using var log = Log.Capture();

        var all = Resources.LoadAll<Swatch>("Palette");

        // The order is by character code over the whole path: "Palette/Deep/c" precedes
        // "Palette/a" because a capital D sorts before a small a. A sort that ignores case would
        // give a, b, c.
        Assert.Equal(["c", "a", "b"], all.Select(s => s.Name));
        Assert.True(log.Contains(LogLevel.Error, "Palette/broken.swatch"));
        Assert.Empty(Resources.LoadAll<Swatch>("Nowhere"));
        // Four of the six files count: a, b, c and d hold colours, while broken.swatch does not
        // parse and notes.txt has another ending.
        Assert.Equal(4, Resources.LoadAll<Swatch>("").Length);
    }

    [Fact]
    public void Load_async_by_path_completes_later_and_does_not_report_a_missing_path_as_a_failure()
    {
        using var content = new TempContent().Write("Colours/Blue.swatch", "#0000FF");
        using var host = content.Host();
        var reported = new List<Exception>();
        AssetLoader.FailureHandler = (_, e) => reported.Add(e);

        var found = Resources.LoadAsync<Swatch>("Colours/Blue");
        var missing = Resources.LoadAsync<Swatch>("Colours/Green");
        host.StepUntilHandedOver(() => found.IsDone && missing.IsDone);

        // The direct load returns the very asset the request delivered, so both ways share one
        // instance.
        Assert.Same(Resources.Load<Swatch>("Colours/Blue"), found.Result);
        Assert.Equal(AssetStatus.Failed, missing.Status);
        // The failure stays readable on the request itself, although the handler is not called.
        Assert.IsType<InvalidKeyException>(missing.Error);
        Assert.Empty(reported);
    }

    [Fact]
    public void Text_assets_are_named_after_their_file_and_read_as_utf8_without_a_byte_order_mark()
    {
        using var content = new TempContent().Write("Localization/Sheet.csv", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'k', (byte)',', 0xC3, 0xA9 });
        using var host = content.Host();

        var sheet = Resources.Load<TextAsset>("Localization/Sheet")!;

        // The file has 7 bytes: 3 for the mark, 1 each for "k" and the comma, and 2 for "é". Text
        // drops the mark and has 3 characters, while Bytes keeps all 7.
        Assert.Equal(("Sheet", "k,é", 7), (sheet.Name, sheet.Text, sheet.Bytes.Length));
    }
}

public class EngineAssetKindTests
{
    /// <summary>
    /// The template below names this class in "type" and its fields by name, so renaming either
    /// side alone breaks the match.
    /// </summary>
    public sealed class Poster : Component
    {
        public Sprite? picture;
        public AudioClip? jingle;
        public Texture? backdrop;
    }

    [Fact]
    public void Sprites_clips_and_textures_load_from_their_files_by_path_and_from_templates()
    {
        using var content = new TempContent()
            .Write("Sprites/apple.svg", SampleFiles.Svg(200, 100))
            .Write("Sounds/ding.wav", SampleFiles.Wav(0.5f))
            .Write("Images/photo.png", SampleFiles.Png(64, 32))
            .Write("Level/Poster.json", """
                { "components": [{ "type": "Poster", "fields": { "picture": "Sprites/apple", "jingle": "Sounds/ding", "backdrop": "Images/photo" } }] }
                """);
        using var host = content.Host();

        var sprite = Resources.Load<Sprite>("Sprites/apple")!;
        var clip = Resources.Load<AudioClip>("Sounds/ding")!;
        var texture = Resources.Load<Texture>("Images/photo")!;
        // The picture is 200 by 100 pixels and the sprite 2 by 1 units, which makes 100 pixels to
        // a unit.
        Assert.Equal(("apple", 2f, 1f), (sprite.Name, sprite.Size.X, sprite.Size.Y));
        Assert.Equal(("ding", 0.5f), (clip.Name, clip.Length));
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        // The same SVG file also loads as a Texture, measured in pixels. The type asked for
        // decides what a path gives.
        Assert.Equal((200, 100), (Resources.Load<Texture>("Sprites/apple")!.Width, Resources.Load<Texture>("Sprites/apple")!.Height));

        var poster = Templates.Load(host, "Level/Poster").Instantiate().GetComponent<Poster>()!;
        Assert.Equal((sprite, clip, texture), (poster.picture, poster.jingle, poster.backdrop));
    }
}
