using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Templates;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;

namespace Headscratch.Bench;

/// <summary>
/// A shipped level on the headless host with the whole game around it: one idle frame of it (everything but the
/// drawing); the switch to it, as the frame of a level start pays it (the previous instance ended, the template
/// built, one frame); and the work on its art that the window does on its background thread instead of in that
/// frame: listing the art, and rasterizing it with mipmaps.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    [Params("BiggestNumber", "WakeTheCat")]
    public string Level = "";

    private HeadlessHost host = null!;
    private LevelManager manager = null!;
    private SceneTemplate template = null!;
    private IReadOnlyList<TextureUse> art = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost(contentRoot: ContentRoot());
        manager = GameScene.Build().GetComponentInChildren<LevelManager>()!;
        Until(() => manager.levelInstance is not null);
        template = TemplateFile.Read(Path.Combine(host.Runtime.ContentRoot, "Level", Level + ".json"));
        SwitchLevel();
        host.StepSeconds(3); // past the level's start-up
        art = ListArt();
    }

    [Benchmark]
    public void IdleFrame() => host.Step(1f / 60f);

    [Benchmark]
    public void SwitchLevel()
    {
        foreach (var child in manager.levelTransform!.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
        template.Instantiate(manager.levelTransform);
        host.Step(1f / 60f);
    }

    [Benchmark]
    public IReadOnlyList<TextureUse> ListArt() => template.TextureUses(host.Runtime.GetSystem<SkeletonLibrary>());

    [Benchmark]
    public long RasterizeArt()
    {
        long bytes = 0;
        foreach (var use in art)
        {
            using var vector = VectorArt.Read(host.Runtime.ContentRoot, use.Texture);
            using var raster = vector?.Rasterize(192f / use.TexelsPerUnit, mipmaps: true); // a 1080x1920 frame
            bytes += raster?.ByteCount ?? 0;
        }
        return bytes;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void Until(Func<bool> done)
    {
        for (int i = 0; i < 1000 && !done(); i++)
        {
            Thread.Sleep(5); // loads finish on pool threads
            host.Step(1f / 60f);
        }
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Headscratch.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Headscratch.slnx above " + AppContext.BaseDirectory);
    }
}
