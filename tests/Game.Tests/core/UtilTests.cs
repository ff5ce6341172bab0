/*
 * Checks the Util animation helpers against real skeleton components that load a tiny skeleton
 * file from a temporary content folder. Each test creates its own Fixture, which writes the file
 * and starts a headless host on that folder, and then asks it for components with their asset
 * already set. The fixture has to be disposed, since it holds both the host and the folder on
 * disk.
 */
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

public class UtilTests
{
    /// <summary>
    /// The duration of 1.5 cannot come from the keys, as the only key sits at time 0; "still"
    /// states no duration and is expected to give 0.
    /// </summary>
    private const string Skeleton = """
    { "bones": [ { "name": "root" } ], "slots": [],
      "animations": { "walk": { "duration": 1.5, "bones": { "root": { "translate": [ { "time": 0 } ] } } }, "still": { } } }
    """;

    private sealed class Fixture : IDisposable
    {
        private readonly string root = Directory.CreateTempSubdirectory("headscratch-util-").FullName;

        public Fixture()
        {
            Directory.CreateDirectory(Path.Combine(root, "Anim"));
            File.WriteAllText(Path.Combine(root, "Anim", "Cat.json"), Skeleton);
            Host = new HeadlessHost(contentRoot: root);
        }

        public HeadlessHost Host { get; }

        public T Make<T>() where T : SkeletonRenderer, new()
        {
            var obj = new SceneObject("Cat");
            // The object stays inactive until the asset path is set, so the component first
            // becomes active with a skeleton to load.
            obj.SetActive(false);
            obj.AddComponent<T>().SkeletonDataAsset = "Anim/Cat.json";
            obj.SetActive(true);
            return obj.GetComponent<T>()!;
        }

        public void Dispose()
        {
            // The host goes first because the folder deleted next is its content root.
            Host.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void DisplaySpineAnim_sets_track_zero_with_looping_and_speed_on_both_kinds()
    {
        using var f = new Fixture();
        var world = f.Make<SkeletonAnimation>();
        var ui = f.Make<SkeletonGraphic>();
        Util.DisplaySpineAnim("walk", world, true, 2);
        Util.DisplaySpineAnim("walk", ui, false, 0.5f);
        var w = world.AnimationState.GetCurrent(0)!;
        var u = ui.AnimationState.GetCurrent(0)!;
        Assert.Equal(("walk", true, 2f), (w.Animation.Name, w.Loop, w.TimeScale));
        Assert.Equal((false, 0.5f), (u.Loop, u.TimeScale));
        Assert.Equal(1.5f, Util.GetSpineAnimDuration("walk", world));
        Assert.Equal(0f, Util.GetSpineAnimDuration("still", ui));
    }

    [Fact]
    public void Unknown_names_and_missing_skeletons_are_logged_and_give_zero()
    {
        using var f = new Fixture();
        using var log = Log.Capture();
        var cat = f.Make<SkeletonAnimation>();
        Util.DisplaySpineAnim("walk", cat, true, 1);
        Util.DisplaySpineAnim("fly", cat, true, 1);
        Util.DisplaySpineAnim("walk", (SkeletonGraphic?)null, true, 1);
        Assert.Equal("walk", cat.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, Util.GetSpineAnimDuration("fly", cat));
        Assert.Equal(0f, Util.GetSpineAnimDuration("walk", (SkeletonAnimation?)null));
        var errors = log.Messages(LogLevel.Error).ToList();
        // Two helpers each fail twice, once for "fly" and once for the null skeleton: 2 + 2 = 4.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("animation \"fly\" is not in skeleton \"Anim/Cat.json\""));
    }
}
