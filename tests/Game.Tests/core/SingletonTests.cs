using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

public sealed class SceneService : LazySingleton<SceneService> { }

public sealed class KeptService : PersistentLazySingleton<KeptService> { }

public class SingletonTests
{
    [Fact]
    public void Instance_creates_one_object_named_after_the_class()
    {
        using var host = new HeadlessHost();
        var first = SceneService.Instance;
        Assert.Same(first, SceneService.Instance);
        Assert.Equal("SceneService", first.SceneObject.Name);
        // Instance was read twice, yet just one root object exists.
        Assert.Single(host.Scene.Roots, r => r.Name == "SceneService");
    }

    [Fact]
    public void A_duplicate_removes_itself_and_keeps_its_object()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<SceneService>();
        var bObj = new SceneObject("B");
        var b = bObj.AddComponent<SceneService>();
        // The duplicate's removal is complete only after a frame. Only the component goes; its
        // object B stays alive.
        host.StepFrames(1);
        Assert.Same(a, SceneService.Instance);
        Assert.True(b.IsDestroyed);
        Assert.True(EngineObject.IsAlive(bObj));
    }

    [Fact]
    public void After_destruction_the_scene_singleton_comes_back_fresh()
    {
        using var host = new HeadlessHost();
        var first = SceneService.Instance;
        EngineObject.Destroy(first.SceneObject);
        host.StepFrames(1);
        var second = SceneService.Instance;
        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void Persistent_singleton_survives_unload_and_stays_gone_after_destruction()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var kept = KeptService.Instance!;
        host.Scene.Unload();
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Same(kept, KeptService.Instance);

        EngineObject.DestroyImmediate(kept.SceneObject);
        Assert.Null(KeptService.Instance);
        Assert.Null(KeptService.Instance);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "[Singleton] Singleton was already destroyed by quiting game. Returning null"));

        var late = new SceneObject("Late").AddComponent<KeptService>();
        host.StepFrames(1);
        Assert.True(late.IsDestroyed);
    }

    [Fact]
    public void A_persistent_duplicate_destroys_itself_without_ending_the_singleton()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("Placed").AddComponent<KeptService>();
        var dup = new SceneObject("Dup").AddComponent<KeptService>();
        host.StepFrames(1);
        Assert.True(dup.IsDestroyed);
        Assert.Same(placed, KeptService.Instance);
        Assert.False(placed.SceneObject.KeepAcrossLoads); // placed in the scene, not created by Instance
    }
}
