using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;

namespace Headscratch.Game.Tests;

public class ObjectPoolTests
{
    /// <summary>
    /// Empty on purpose: it only gives the typed overloads a component type to be called on.
    /// </summary>
    private sealed class Marker : Component { }

    private static SceneObject Template(string name = "Coin")
    {
        var t = new SceneObject(name);
        t.AddComponent<Marker>();
        return t;
    }

    [Fact]
    public void A_pool_of_three_hands_out_its_idle_copies_first_then_new_ones()
    {
        using var host = new HeadlessHost();
        var t = Template();
        ObjectPool.CreatePool(t, 3);
        Assert.True(t.ActiveSelf);
        Assert.Equal(3, ObjectPool.CountPooled(t));
        // A second CreatePool for the same template changes nothing: the count stays 3, neither
        // raised to 5 nor added up to 8.
        ObjectPool.CreatePool(t, 5);
        Assert.Equal(3, ObjectPool.CountPooled(t));
        // With a null list GetPooled supplies one. It is taken before spawning and must keep its
        // three entries while the pool empties, since the order check below compares against it.
        var idle = ObjectPool.GetPooled(t, null, false);
        Assert.All(idle, c => Assert.False(c.ActiveSelf));

        var parent = new SceneObject("Parent").Transform;
        // ToList makes the four spawns happen exactly once; a lazy query would spawn again at each
        // enumeration. Copies 0 to 2 come from the idle list in its order, and copy 3 has to be
        // new.
        var spawned = Enumerable.Range(0, 4).Select(i => t.Spawn(parent, new Vector3(i, 0, 0))).ToList();
        Assert.Equal(idle, spawned.Take(3));
        Assert.DoesNotContain(spawned[3], idle);
        // The fourth copy is tracked like the others, so three idle and four requests give 0
        // pooled and 4 spawned.
        Assert.Equal((0, 4), (ObjectPool.CountPooled(t), ObjectPool.CountSpawned(t)));
        Assert.All(spawned, s => Assert.True(s.ActiveInHierarchy && s.Transform.Parent == parent && ObjectPool.IsSpawned(s)));
        Assert.Equal(new Vector3(3, 0, 0), spawned[3].Transform.LocalPosition);

        spawned[0].Recycle();
        Assert.False(spawned[0].ActiveSelf);
        // Recycling moves the copy from its spawn parent to below the pool's own object.
        Assert.Equal(ObjectPool.instance.Transform, spawned[0].Transform.Parent);
        Assert.Equal((1, 3), (ObjectPool.CountPooled(t), ObjectPool.CountSpawned(t)));
        Assert.Same(spawned[0], t.Spawn());
    }

    [Fact]
    public void Spawning_without_a_pool_gives_untracked_copies_that_recycling_destroys()
    {
        using var host = new HeadlessHost();
        var t = Template();
        // The template is scaled to 3 but the copy is expected at 1, so a spawn sets the scale
        // instead of taking over the template's.
        t.Transform.LocalScale = new Vector3(3);
        var copy = ObjectPool.Spawn(t, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.False(ObjectPool.IsSpawned(copy));
        ObjectPool.Recycle(copy);
        // Null must be accepted without an exception. The cast selects the SceneObject overload.
        ObjectPool.Recycle((SceneObject?)null);
        host.Step(0.01f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Destroyed_idle_copies_are_skipped_at_the_next_spawn()
    {
        using var host = new HeadlessHost();
        var t = Template();
        t.CreatePool(2);
        var idle = t.GetPooled();
        // Destroying an idle copy behind the pool's back leaves a dead entry in it. The next spawn
        // must pass over that entry and take idle[1], which leaves nothing pooled.
        EngineObject.Destroy(idle[0]);
        host.Step(0.01f);
        Assert.Same(idle[1], t.Spawn());
        Assert.Equal(0, t.CountPooled());
    }

    /// <summary>
    /// The list starts with one unrelated object and the pool holds two idle copies: appending
    /// gives 1 + 2 = 3, clearing first gives 2.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Get_lists_append_or_clear(bool append, int expected)
    {
        using var host = new HeadlessHost();
        var t = Template();
        t.CreatePool(2);
        var list = new List<SceneObject> { new("Earlier") };
        Assert.Same(list, ObjectPool.GetPooled(t, list, append));
        Assert.Equal(expected, list.Count);
        var spawned = t.Spawn();
        Assert.Equal([spawned], t.GetSpawned(list, appendList: false));
    }

    [Fact]
    public void Typed_forms_work_on_the_component_and_recycle_all_by_template()
    {
        using var host = new HeadlessHost();
        var coin = Template().GetComponent<Marker>()!;
        var gem = Template("Gem").GetComponent<Marker>()!;
        coin.CreatePool(1);
        gem.CreatePool();
        // The coin pool holds one copy, so the second coin is made on demand; both count as
        // spawned.
        var coins = new[] { coin.Spawn(), coin.Spawn() };
        var gems = new[] { gem.Spawn(), gem.Spawn() };
        Assert.IsType<Marker>(coins[0]);
        Assert.Equal(2, coin.CountSpawned());
        Assert.Equal(coins, coin.GetSpawned());
        coin.RecycleAll();
        // Recycling by template returns both coins, including the one made on demand, and leaves
        // the two gems out.
        Assert.Equal((2, 0, 2), (coin.CountPooled(), coin.CountSpawned(), gem.CountSpawned()));
        ObjectPool.RecycleAll((Marker?)null);
        ObjectPool.RecycleAll();
        Assert.Equal(4, ObjectPool.CountAllPooled());
        Assert.All(gems, g => Assert.False(g.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_instance_is_found_or_created_and_startup_pools_are_made_by_mode()
    {
        using var host = new HeadlessHost();
        var t = Template();
        var holder = new SceneObject("Pools");
        // The holder stays inactive until mode and pools are set, so the component does not wake
        // with default settings.
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.startupPoolMode = StartupPoolMode.Start;
        pool.startupPools = [new StartupPool { prefab = t, size = 2 }, new StartupPool { prefab = null, size = 4 }];
        holder.SetActive(true);
        Assert.Same(pool, ObjectPool.instance);
        // In Start mode activation alone makes no copies; the first frame does. The entry with a
        // null prefab adds none.
        Assert.Equal(0, ObjectPool.CountPooled(t));
        host.Step(0.01f);
        Assert.Equal(2, ObjectPool.CountPooled(t));
        // The startup pools already exist, so asking again leaves the total at 2.
        ObjectPool.CreateStartupPools();
        Assert.Equal(2, ObjectPool.CountAllPooled());

        EngineObject.Destroy(holder);
        host.Step(0.01f);
        // With the old component gone, reading instance creates a new object that carries one.
        var created = ObjectPool.instance;
        Assert.Equal("ObjectPool", created.SceneObject.Name);
        Assert.NotSame(pool, created);
    }

    [Fact]
    public void Pooled_copies_are_found_and_removed_by_name()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var coin = Template("Coin");
        var gem = Template("Gem");
        coin.CreatePool(2);
        gem.CreatePool(1);
        Assert.Equal(2, ObjectPool.GetPooledByName("Coin").Count);
        // The name match is case-sensitive.
        Assert.Empty(ObjectPool.GetPooledByName("coin"));
        ObjectPool.RemovePooledByName("Coin");
        host.StepSeconds(0.1);
        Assert.Empty(ObjectPool.GetPooledByName("Coin"));
        Assert.Single(ObjectPool.GetPooledByName("Gem"));
        Assert.Equal(0, coin.CountPooled());
        // Contains compares whole messages, so the spacing inside the text counts too.
        Assert.Contains("--RemovePooledByName 'Coin' realObj: 2   poolObj: 1", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Self_recycle_returns_its_object_after_its_time_on_every_enabling()
    {
        using var host = new HeadlessHost();
        var t = Template("Spark");
        // The time runs from each enabling, not from creation, which is why the same copy can be
        // spawned and timed twice. The template is deactivated, yet its spawned copies come out
        // active.
        t.AddComponent<SelfRecycle>().timeExist = 2;
        t.SetActive(false);
        t.CreatePool();
        var spark = t.Spawn();
        host.StepSeconds(1.9, 0.1f);
        Assert.True(spark.ActiveSelf);
        host.StepSeconds(0.1, 0.1f);
        Assert.False(spark.ActiveSelf);
        Assert.Same(spark, t.Spawn());
        // The lifetime follows scaled time: at half speed 2 s take 4 s of stepping. After 3.9 s
        // only 1.95 s have counted, after 4.1 s it is 2.05 s.
        host.Clock.TimeScale = 0.5f;
        host.StepSeconds(3.9, 0.1f);
        Assert.True(spark.ActiveSelf);
        host.StepSeconds(0.2, 0.1f);
        Assert.False(spark.ActiveSelf);
    }
}
