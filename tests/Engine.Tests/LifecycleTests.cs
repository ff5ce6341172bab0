/*
 * Pins down when component hooks run and when objects stop being alive. `Recorder` components
 * write entries such as "A.Start" to the shared static `Recorder.Journal`, and the tests compare
 * that list after creating, toggling, stepping or destroying objects. Calls that act at once are
 * checked before a frame is stepped, deferred ones after it. The remaining tests cover failures
 * inside hooks, quitting, unloading a scene and looking up objects.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;

namespace Headscratch.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_lifecycle_order_across_frames()
    {
        using var t = new EngineTestHost();
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>();
        // Both hooks run inside `AddComponent`, with no frame stepped yet; `Start` waits for the
        // first frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], Recorder.Journal);

        t.Host.StepFrames(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        EngineObject.Destroy(obj);
        Assert.Empty(Recorder.Journal); // deferred
        Assert.True(EngineObject.IsAlive(obj));
        t.Host.StepFrames(1);
        // `Destroy` only schedules the removal. The object still gets a full frame of updates, and
        // is disabled and then destroyed after `LateUpdate`.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], Recorder.Journal);
        Assert.False(EngineObject.IsAlive(obj));
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Component_created_inactive_awakes_at_first_activation()
    {
        using var t = new EngineTestHost();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // The child is never deactivated itself; it is inactive only through its parent, and that
        // alone has to hold back `Awake`.
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        t.Host.StepFrames(1);
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], Recorder.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // `Awake` runs once in a component's life, while each later switch of the parent brings
        // only the disable and enable pair. No frame is stepped here, so the hooks run within
        // `SetActive`.
        Assert.Equal(["C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_start_waits_for_enable()
    {
        using var t = new EngineTestHost();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        // Disabling before the first frame means `Start` has not run yet. It stays owed and comes
        // in the first frame after the component is enabled again, following the second
        // `OnEnable`.
        r.Enabled = false;
        t.Host.StepFrames(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], Recorder.Journal);

        r.Enabled = true;
        t.Host.StepFrames(1);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Updates_follow_enabling_order_and_late_updates_follow_all_updates()
    {
        using var t = new EngineTestHost();
        // B is made before A so that the expected order can't come from sorting by name. Each
        // phase goes through both components before the next phase begins.
        new SceneObject("B").AddComponent<Recorder>();
        new SceneObject("A").AddComponent<Recorder>();
        t.Host.StepFrames(1);
        Assert.Equal(["B.Awake", "B.OnEnable", "A.Awake", "A.OnEnable", "B.Start", "A.Start", "B.Update", "A.Update", "B.LateUpdate", "A.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        using var t = new EngineTestHost();
        var host = new SceneObject("H").AddComponent<Recorder>();
        // The callback clears itself first; otherwise every frame would add another N. N wakes
        // during the first frame, and clearing the journal afterwards drops those entries, so the
        // list below shows that its `Start` comes before H's next `Update`.
        host.onUpdate = r => { r.onUpdate = null; new SceneObject("N").AddComponent<Recorder>(); };
        t.Host.StepFrames(1);
        Recorder.Journal.Clear();
        t.Host.StepFrames(1);
        Assert.Equal(["N.Start", "H.Update", "N.Update", "H.LateUpdate", "N.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree_and_unlinks_it()
    {
        using var t = new EngineTestHost();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        EngineObject.Destroy(parent);
        EngineObject.Destroy(parent); // twice is harmless
        t.Host.StepFrames(1);
        Assert.True(child.IsDestroyed);
        Assert.Contains("C.OnDestroy", Recorder.Journal);
        // `Single` catches what `Contains` would let through: a second `OnDestroy` caused by
        // destroying the parent twice.
        Assert.Single(Recorder.Journal, "C.OnDestroy");
        Assert.DoesNotContain(parent, t.Host.Scene.Roots);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var t = new EngineTestHost();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        t.Host.StepFrames(1);
        Assert.True(r.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var t = new EngineTestHost();
        using var log = Log.Capture();
        var bad = new SceneObject("Bad").AddComponent<Recorder>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        // Good is enabled after Bad, so it updates after the exception. Its `LateUpdate` entry
        // shows that the frame also went on to the later phase.
        new SceneObject("Good").AddComponent<Recorder>();
        t.Host.StepFrames(1);
        Assert.Contains("Good.LateUpdate", Recorder.Journal);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Quit_notifies_then_destroys_everything_and_saves_settings()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        using (var host = new HeadlessHost(dir))
        {
            // This test builds a `HeadlessHost` directly and empties the shared journal itself, so
            // that entries left by another test can't fail the exact comparison below.
            Recorder.Journal.Clear();
            new SceneObject("A").AddComponent<Recorder>();
            StoredSettings.SetInt("k", 5);
            host.StepFrames(1);
            host.NotifyFocus(false);
            host.Quit();
            // `Quit` needs no further frame: the quit hook runs first, while the component is
            // still enabled, and only then come disabling and destruction.
            Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Focus(False)", "A.Quit", "A.OnDisable", "A.OnDestroy"], Recorder.Journal);
        }
        Assert.True(File.Exists(Path.Combine(dir, SettingsStore.FileName)));
    }

    [Fact]
    public void Unloading_the_scene_spares_objects_kept_across_loads()
    {
        using var t = new EngineTestHost();
        var kept = new SceneObject("Kept");
        var gone = new SceneObject("Gone");
        EngineObject.DontDestroyOnLoad(kept);
        t.Host.Scene.Unload();
        // `Unload` destroys at once, unlike `EngineObject.Destroy`, so both objects are checked
        // without stepping a frame.
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(gone));
    }

    [Fact]
    public void Finders_see_active_objects_by_name_path_and_tag()
    {
        using var t = new EngineTestHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child") { Tag = "Player", Layer = 3 };
        child.Transform.SetParent(root.Transform);
        Assert.Same(child, SceneObject.Find("Child"));
        Assert.Same(child, SceneObject.Find("Root/Child"));
        Assert.Same(child, SceneObject.FindWithTag("Player"));
        child.SetActive(false);
        Assert.Null(SceneObject.Find("Child"));
        Assert.Empty(SceneObject.FindObjectsWithTag("Player"));
        // A lookup through the parent's transform still reaches the inactive child that the
        // scene-wide finders skip.
        Assert.Same(child.Transform, root.Transform.Find("Child"));
    }
}
