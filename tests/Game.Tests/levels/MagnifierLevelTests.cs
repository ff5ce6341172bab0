/*
 * Plays the magnifier level with simulated pointer drags and checks when a target counts as found
 * and what follows. The Magnifier fixture builds the art, the glass with its lens and two targets,
 * then spawns LevelMagnifier last, since its fields refer to all of them. Tests carry the glass
 * with LensTo, or with single pointer calls when it has to stay held, and step the host until the
 * level has searched under the lens. Finds are read from the level's target list, its sounds and
 * the recorded events.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Drag;
using Headscratch.Game.Levels.Find;

namespace Headscratch.Game.Tests;

/// <summary>The magnifier level's search under the resting lens, and what the last find reveals.</summary>
public class MagnifierLevelTests
{
    private const float Frame = 1f / 60f;
    private const int TargetLayer = 8;
    private static readonly Vector2 GlassHome = new(0, -3);

    /// <summary>
    /// Holds a level with two targets, Near at (-1, 1) and Far at (1.5, 2), far enough apart that
    /// the lens cannot rest on both centres at once.
    /// </summary>
    private sealed class Magnifier : IDisposable
    {
        public Magnifier()
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(8);
            string skeleton = World.Skeleton("Hidden", ("2", 0.5f), ("3", 1f));
            Shown = World.Actor("Shown", skeleton);
            Shown.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            // Its mask interaction is not set here, so the value a test finds on it was given by
            // the level.
            Covered = World.Actor("Covered", skeleton);
            Glass = World.Spawn<DragDrop>("Glass", g =>
            {
                // The search needs the glass to rest where it was let go, so it must not return to
                // its start.
                g.autoBack = false;
                g.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.6f;
                g.SceneObject.AddComponent<SpriteRenderer>().SortingOrder = 50; // the frame, in front of the targets
            }, position: new Vector3(GlassHome, 0));
            // A child of the glass, so it moves and scales with it: the local offset of 0.2
            // becomes 0.16 once the glass has a scale of 0.8.
            Lens = World.Marker("Lens", new Vector3(0, 0.2f, 0), parent: Glass.Transform);
            Lens.AddComponent<SpriteMask>();
            Near = Target("Near", new Vector2(-1, 1));
            Far = Target("Far", new Vector2(1.5f, 2));
            Level = World.Spawn<LevelMagnifier>("Magnifier", l =>
            {
                l.glass = Glass;
                l.magnifier = Lens.Transform;
                // The level takes a mask of layers, not a layer number, so the number is
                // converted.
                l.targetLayer = Physics2D.LayerMask(TargetLayer);
                l.showAnim = [Shown];
                l.hideAnim = [Covered];
                l.listTarget = [new() { transform = Near.Transform, index = 0 }, new() { transform = Far.Transform, index = 1 }];
                l.tick = World.Marker("Tick");
            });
            // Lets the level set itself up before a test touches the glass.
            World.Host.StepFrames(1);
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public SkeletonAnimation Shown { get; }
        public SkeletonAnimation Covered { get; }
        public DragDrop Glass { get; }
        public SceneObject Lens { get; }
        public SceneObject Near { get; }
        public SceneObject Far { get; }
        public LevelMagnifier Level { get; }

        /// <summary>
        /// Single throws if the object is not in the target list exactly once, so a wiring mistake
        /// does not pass for "not found".
        /// </summary>
        public bool Found(SceneObject target) => Level.listTarget.Single(t => t.transform == target.Transform).isFinish;

        /// <summary>Carries the glass so that its lens comes to rest over <paramref name="point"/>.</summary>
        public void LensTo(Vector2 point)
        {
            // Both positions are read at the time of the call, because the distance between lens
            // and glass changes with the glass's scale.
            var lens = new Vector2(Lens.Transform.Position.X, Lens.Transform.Position.Y);
            var glass = new Vector2(Glass.Transform.Position.X, Glass.Transform.Position.Y);
            // The glass is grabbed at its centre and moved by the distance the lens still has to
            // cover, point - lens.
            Host.DragWorld(glass, glass + point - lens);
        }

        private SceneObject Target(string name, Vector2 at)
        {
            var target = World.Marker(name, new Vector3(at, 0));
            // The layer makes the collider a target for the search; the radius of 0.3 leaves room
            // for small differences in where the lens stops.
            target.Layer = TargetLayer;
            target.AddComponent<CircleCollider2D>().Radius = 0.3f;
            World.Marker(name + "Hint", active: false, parent: target.Transform).AddComponent<SpriteRenderer>();
            return target;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Half a second is enough for the opening animation to settle, so the scales are compared with
    /// their final values.
    /// </summary>
    [Fact]
    public void The_glass_pops_in_and_the_covered_art_shows_only_outside_the_lens()
    {
        using var m = new Magnifier();
        m.Host.StepSeconds(0.5);

        Assert.Equal(0.8f, m.Glass.Transform.LocalScale.X, 3);
        Assert.Equal(1.02f, m.Shown.Transform.LocalScale.X, 3);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, m.Covered.MaskInteraction);
    }

    /// <summary>
    /// Uses separate pointer calls to keep the glass held over the target for 2 seconds, which must
    /// find nothing. That time exceeds the wait between searches, so a single frame after the
    /// release is enough.
    /// </summary>
    [Fact]
    public void A_target_is_found_only_once_the_glass_rests_over_it_at_once_after_a_long_drag()
    {
        using var m = new Magnifier();
        var host = m.Host;
        host.PointerDown(host.ScreenOf(GlassHome));
        // The glass goes to y = 0.8 because its lens sits slightly higher, which brings the lens
        // over Near at y = 1.
        host.PointerMove(host.ScreenOf(new Vector2(-1, 0.8f)));
        host.StepSeconds(2);
        Assert.False(m.Found(m.Near)); // held over it

        host.PointerUp(host.ScreenOf(new Vector2(-1, 0.8f)));
        host.StepFrames(1);

        Assert.True(m.Found(m.Near));
        Assert.Contains("Collect", m.World.Sounds);
        Assert.NotEmpty(m.World.PostsOf(EventID.HintRemain));
    }

    [Fact]
    public void A_find_pops_a_glow_over_the_target_that_fades_and_the_count_goes_up()
    {
        using var m = new Magnifier();
        // The world's own content has only sounds and the skeleton, so the real glow sprite is
        // copied in, and this must happen before the first find.
        m.World.Content.Write(FoundGlow.SpritePath, File.ReadAllBytes(Path.Combine(HeadlessHost.DefaultContentRoot(), FoundGlow.SpritePath)));

        m.LensTo(new Vector2(-1, 1));
        Assert.True(m.Host.StepUntil(() => m.Found(m.Near), 2, Frame));

        var glow = m.Level.Transform.Find("FoundGlow")!.SceneObject;
        // The glow is centred on the target, not on the lens.
        Assert.Equal(new Vector2(-1, 1), new Vector2(glow.Transform.Position.X, glow.Transform.Position.Y));
        Assert.True(glow.GetComponent<SpriteRenderer>()!.SortingOrder > 50, "in front of the glass");
        m.Host.StepSeconds(FoundGlow.PopSeconds);
        Assert.True(glow.Transform.LocalScale.X > 0);
        // The level posts a count of 0 of 2 when it starts, so one find makes two events.
        Assert.Equal([new FoundCount(0, 2), new FoundCount(1, 2)], m.World.PostsOf(EventID.FoundProgress).Select(static p => p.Payload));
        // The glow is removed once it has faded; the extra 0.1 seconds allows for frame rounding.
        m.Host.StepSeconds(FoundGlow.FadeSeconds + 0.1);
        Assert.Null(m.Level.Transform.Find("FoundGlow"));
    }

    /// <summary>
    /// After a short drag the search may have to wait for the rest of its interval, so the find is
    /// allowed that long plus a small margin.
    /// </summary>
    [Fact]
    public void A_short_drag_is_searched_within_the_interval_and_a_target_found_twice_counts_once()
    {
        using var m = new Magnifier();
        m.LensTo(new Vector2(-1, 1));
        Assert.True(m.Host.StepUntil(() => m.Found(m.Near), m.Level.interval + 0.05, Frame));
        // Taken after the find as a baseline. The lens then rests on the same target for 3 more
        // seconds, in which the count must not rise.
        int collects = m.World.Sounds.Count(s => s == "Collect");

        m.Host.StepSeconds(3);

        Assert.Equal(collects, m.World.Sounds.Count(s => s == "Collect"));
        Assert.False(m.Level.checkPassCondition);
    }

    /// <summary>
    /// The glass rests exactly where Near is found in the other tests; only the layer differs, so
    /// the layer mask alone keeps it from being found.
    /// </summary>
    [Fact]
    public void A_collider_on_another_layer_under_the_lens_is_no_target()
    {
        using var m = new Magnifier();
        m.Near.Layer = 0;

        m.LensTo(new Vector2(-1, 1));
        m.Host.StepSeconds(2);

        Assert.False(m.Found(m.Near));
    }

    /// <summary>
    /// Winning takes two steps: the final find stops play and posts OnWaitWin once, and
    /// OnCheckLevelPass follows later, so it gets its own wait.
    /// </summary>
    [Fact]
    public void The_last_find_shows_the_hidden_art_everywhere_removes_the_glass_and_wins()
    {
        using var m = new Magnifier();
        m.LensTo(new Vector2(-1, 1));
        // Leaves time for Near to be found before the glass is carried away from it.
        m.Host.StepSeconds(1.5);
        m.LensTo(new Vector2(1.5f, 2));

        Assert.True(m.Host.StepUntil(() => m.Level.checkPassCondition, 2, Frame));
        Assert.Equal(SpriteMaskInteraction.None, m.Shown.MaskInteraction);
        Assert.False(m.Glass.SceneObject.ActiveSelf || m.Level.isPlaying);
        Assert.Equal(1, m.World.Count(EventID.OnWaitWin));
        Assert.True(m.Host.StepUntil(() => m.World.Count(EventID.OnCheckLevelPass) > 0, 3, Frame));
    }
}
