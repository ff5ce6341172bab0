/*
 * Checks which textures a template reports before it is instantiated, and how a TextureHold passes
 * between the template and the render backend. Read puts the Scene template into the skeleton
 * fixture's folder and parses it directly with TemplateFile.Read. The first test looks at the list
 * of uses, and the second plugs in a preparer that only records its calls.
 */
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Templates;
using Headscratch.Engine.Tests.Skeleton;

namespace Headscratch.Engine.Tests;

/// <summary>The textures a template's instance shows, gathered before it is built so that the backend can prepare them.</summary>
public class TemplateTextureTests
{
    private const string Scene = """
        {
          "components": [{ "type": "SpriteRenderer", "fields": { "sprite": "Sprites/body.svg" } }],
          "objects": [
            { "name": "Big", "scale": 2, "objects": [
                { "name": "Bigger", "scale": [1.5, 1], "components": [{ "type": "SpriteRenderer", "fields": { "sprite": "Sprites/wing.svg" } }] }
            ] },
            { "name": "Small", "scale": 0.25, "components": [{ "type": "SkeletonAnimation", "fields": { "skeletonDataAsset": "Anim/Bird.json" } }] }
          ]
        }
        """;

    private static SceneTemplate Read(SkeletonFixture f)
    {
        f.Write("Level/Scene.json", Scene);
        return TemplateFile.Read(Path.Combine(f.Root, "Level/Scene.json"));
    }

    [Fact]
    public void Sprites_and_skeleton_attachments_come_at_the_scale_they_are_drawn_at()
    {
        using var f = new SkeletonFixture();
        // Bigger has a total scale of 2 * 1.5 = 3, so its sprite gets 100 / 3 = 33.333. Small is
        // scaled by 0.25, but its three attachments stay at 100 instead of rising to 400.
        var uses = Read(f).TextureUses(f.Host.Runtime.GetSystem<SkeletonLibrary>());
        // 100 texture pixels a unit at scale 1; never below the object's scale 1, as rasters are made; the larger side of an attachment's scale counts
        Assert.Equal(
            [("Sprites/body.svg", 100f), ("Sprites/wing.svg", 33.333f), ("Sprites/body.svg", 100f), ("Sprites/wing.svg", 100f), ("Sprites/wing.svg", 100f)],
            uses.Select(u => (u.Texture.Key, MathF.Round(u.TexelsPerUnit, 3))));
    }

    [Fact]
    public void Without_a_backend_that_prepares_a_hold_is_ready_at_once_and_with_one_it_waits_for_it()
    {
        using var f = new SkeletonFixture();
        var template = Read(f);
        var render = f.Host.Runtime.GetSystem<RenderSystem>();
        Assert.True(template.HoldTextures().IsReady);

        var preparer = new RecordingPreparer();
        render.Preparer = preparer;
        var hold = template.HoldTextures();
        Assert.False(hold.IsReady);
        // One Prepare call was made, and its hold gathers the same five uses that the test above
        // lists.
        Assert.Equal(5, preparer.Prepared.Single().Gather().Count);
        hold.MarkReady();
        hold.Release();
        // The second release must not reach the preparer, which sees the hold once.
        hold.Release();
        Assert.True(hold.IsReady);
        Assert.Equal([hold], preparer.Released);
    }

    /// <summary>
    /// Never marks a hold ready by itself, so the test decides when the preparation ends.
    /// </summary>
    private sealed class RecordingPreparer : ITexturePreparer
    {
        public List<TextureHold> Prepared { get; } = new();
        public List<TextureHold> Released { get; } = new();
        public void Prepare(TextureHold hold) => Prepared.Add(hold);
        public void Release(TextureHold hold) => Released.Add(hold);
    }
}
