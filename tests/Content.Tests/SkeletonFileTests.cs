using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;


namespace Headscratch.Content.Tests;

/// <summary>Every skeleton of the levels reads without a fault and shows only sprites that exist.</summary>
public class SkeletonFileTests
{
    public static TheoryData<string> Skeletons
        => new(ContentFolder.FilesIn("Anim", ".json").Where(p => !SharedClipFolders.Any(f => p.StartsWith(f, StringComparison.Ordinal))));

    /// <summary>Folders of animation clips that many skeletons share; they are not skeletons themselves.</summary>
    private static readonly string[] SharedClipFolders = ["Anim/Shared/", "Anim/Kit/Clips/"];

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void The_skeleton_reads_and_every_attachment_shows_a_sprite(string assetPath)
    {
        using var host = new HeadlessHost(contentRoot: ContentFolder.Root);
        using var log = Log.Capture();
        var library = host.Runtime.GetSystem<SkeletonLibrary>();

        var data = library.Load(assetPath);

        Assert.NotEmpty(data.Animations);
        var missing = data.Slots.SelectMany(s => s.Attachments.Values)
            .Where(a => library.SpriteFor(a.Sprite) is null).Select(a => a.Sprite).ToList();
        Assert.Empty(missing);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
