/*
 * Builds a small draw level in code, sends pointer strokes through the headless host and checks
 * what the level makes of them. Each test creates its own Draw fixture, whose constructor wires a
 * reference sprite, hint spots, a wall, a line template and a ShapeDetect to one LevelDraw. Stroke
 * turns corner points into a dense path in world units; the outcome is then read from
 * checkPassCondition, from the events and sounds recorded by the world, and from the number of
 * visible lines. Pauses and hints are set off by posts to the shared EventDispatcher or by
 * SetPopup, so the fixture has to exist before a test posts.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Draw;

namespace Headscratch.Game.Tests;

/// <summary>Strokes judged by the draw level: the hint, the walls, the size of the stroke's box, failures and the level list.</summary>
public class DrawLevelTests
{
    private const int LineLayer = 8;

    /// <summary>A draw level in code: a 2 × 2 reference at the origin, hint spots at the origin and low on the left, a wall on the right.</summary>
    private sealed class Draw : IDisposable
    {
        public Draw(bool withHints = true)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(8);
            var root = new SceneObject("Draw");
            // The root stays inactive while children and references are put together and is
            // switched on once at the end, so the level and the detector already have their fields
            // set when they become active.
            root.SetActive(false);
            var reference = Child(root, "Reference", Vector2.Zero).AddComponent<SpriteRenderer>();
            reference.Sprite = Sprite.Create(Texture.FromSvg("Sprites/reference.svg", 200, 200), new Vector2(0.5f, 0.5f));
            var hints = Child(root, "Hints", Vector2.Zero);
            // Without hints the group object still exists and is still handed to the level, only
            // with no children: the case tested is an empty group, not a null one.
            if (withHints)
                foreach (var at in new[] { Vector2.Zero, new Vector2(-2.2f, -2.5f) })
                {
                    var spot = Child(hints, "Spot", at);
                    spot.Tag = ShapeDetect.HintTag;
                    spot.AddComponent<SpriteRenderer>().Color = new Color(1, 0.5f, 0);
                    spot.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
                }
            var wall = Child(root, "Wall", new Vector2(2, 0));
            wall.Tag = ShapeDetect.WallTag;
            var wallBox = wall.AddComponent<BoxCollider2D>();
            wallBox.Size = new Vector2(0.6f, 0.6f);
            wallBox.IsTrigger = true;
            var line = Child(root, "Line", Vector2.Zero);
            // This is the template handed to the detector as linePrefab. It sits under the same
            // root with a LineRenderer of its own, so it must stay inactive: the tests expect
            // Lines to come down to 0 while it is still there.
            line.SetActive(false);
            line.Tag = Wall.LineTag;
            line.Layer = LineLayer;
            line.AddComponent<LineRenderer>();
            var edge = line.AddComponent<EdgeCollider2D>();
            edge.FollowLine = true;
            edge.IsTrigger = true;
            var pencil = Child(root, "Pencil", Vector2.Zero);
            pencil.SetActive(false);
            Level = root.AddComponent<LevelDraw>();
            Level.drawObject = reference;
            Level.hintGroup = hints;
            Level.hint = World.Marker("Hint", active: false);
            Level.tick = World.Marker("Tick");
            wall.AddComponent<Wall>().level = Level;
            var detect = root.AddComponent<ShapeDetect>();
            detect.level = Level;
            detect.linePrefab = line;
            detect.pencil = pencil;
            root.SetActive(true);
            World.Host.StepFrames(2);
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public LevelDraw Level { get; }

        public bool Passed => Level.checkPassCondition;

        /// <summary>A stroke along a straight way, one frame for each of its 30 steps.</summary>
        public void Stroke(params Vector2[] corners)
        {
            // The first corner is added once and each leg adds 30 points ending exactly on the
            // next corner, so two corners give 31 points and three give 61. From (-1, -1) to (1,
            // 1) a step is about 0.067 on each axis, which puts points 13 to 17 inside the
            // 0.4-wide hint spot at the origin.
            var path = new List<Vector2> { corners[0] };
            for (int i = 1; i < corners.Length; i++)
                for (int s = 1; s <= 30; s++) path.Add(Vector2.Lerp(corners[i - 1], corners[i], s / 30f));
            Host.StrokeWorld(path);
        }

        /// <summary>
        /// Counts drawn strokes that still exist under the level, those fading out included.
        /// </summary>
        public int Lines => Level.SceneObject.GetComponentsInChildren<LineRenderer>().Count;

        private static SceneObject Child(SceneObject parent, string name, Vector2 at)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = new Vector3(at, 0);
            return obj;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The size judged is that of the box around the stroke, against the 2 × 2 reference. The first
    /// row gives 2 × 2. The row at negative x and y runs through the second hint spot at (-2.2,
    /// -2.5) with a box of 1 × 2; a box that wrongly took in the origin would be 2.7 × 3.5. The
    /// last row also touches that spot, but its box is 5.2 × 6, so size is what fails it.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> Strokes => new()
    {
        { "across the hint, the reference's size", [new(-1, -1), new(1, 1)], true },
        { "the same, then on into the wall", [new(-1, -1), new(1, 1), new(2, 0)], false },
        { "across the hint, far too small", [new(-0.2f, -0.2f), new(0.2f, 0.2f)], false },
        { "the reference's size, beside the hint", [new(-1, 0.5f), new(1, 2.5f)], false },
        { "wholly at negative x and y, measured from its own points", [new(-2.7f, -3.5f), new(-1.7f, -1.5f)], true },
        { "far too big", [new(-2.6f, -3), new(-1, 1), new(2.6f, 3)], false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_passes_over_the_hint_away_from_walls_at_about_the_reference_size(string what, Vector2[] way, bool passes)
    {
        using var d = new Draw();

        d.Stroke(way);

        Assert.True(passes == d.Passed, what);
        Assert.Equal(!passes, d.Level.isPlaying);
        // The pass condition is set at the release, while the event that reports the pass may come
        // later, hence the stepping with a limit.
        if (passes) Assert.True(d.Host.StepUntil(() => d.World.Count(EventID.OnCheckLevelPass) > 0, 3));
    }

    /// <summary>
    /// Two kinds of miss count as close: a box of 0.8 × 0.8 over the hint, and the full 2 × 2
    /// beside it. A box of 0.4 × 0.4 is too far off in size, and a stroke that runs into the wall
    /// is not called close even though it crossed the hint.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> RefusedStrokes => new()
    {
        { "across the hint, a little small", [new(-0.4f, -0.4f), new(0.4f, 0.4f)], true },
        { "the reference's size, beside the hint", [new(-1, 0.5f), new(1, 2.5f)], true },
        { "across the hint, far too small", [new(-0.2f, -0.2f), new(0.2f, 0.2f)], false },
        { "the right stroke, then on into the wall", [new(-1, -1), new(1, 1), new(2, 0)], false },
    };

    [Theory]
    [MemberData(nameof(RefusedStrokes))]
    public void A_refused_stroke_says_no_and_fades_and_one_that_nearly_counted_is_called_close(string what, Vector2[] way, bool nearMiss)
    {
        using var d = new Draw();

        d.Stroke(way);

        Assert.False(d.Passed, what);
        // Sound and near-miss counts are read before the second stroke is drawn, so they belong to
        // the refused one alone.
        Assert.Single(d.World.Sounds, Level.RefusedSound);
        Assert.True((nearMiss ? 1 : 0) == d.World.Count(EventID.NearMiss), what);
        // Halfway through the fade the line must still exist and be partly transparent; the wide
        // range leaves room for the frames the stroke itself takes.
        d.Host.StepSeconds(ShapeDetect.RefusedFadeSeconds / 2);
        var fading = Assert.Single(d.Level.SceneObject.GetComponentsInChildren<LineRenderer>());
        Assert.InRange(fading.Color.A, 0.05f, 0.95f);
        d.Stroke(new(-1, -1), new(1, 1)); // the next stroke does not wait for the fade
        Assert.True(d.Passed);
        d.Host.StepSeconds(ShapeDetect.RefusedFadeSeconds);
        // Zero covers both strokes: the refused line has finished fading, and the winning line has
        // been removed too.
        Assert.Equal(0, d.Lines);
    }

    [Fact]
    public void Each_failed_stroke_counts_one_failure_on_the_stage_and_saves_it()
    {
        using var d = new Draw();
        var stage = d.World.Stages.Current!;

        // The two strokes fail for different reasons, the first by size and the second by missing
        // the hint, and each adds one to the same counter.
        d.Stroke(new(-0.2f, -0.2f), new(0.2f, 0.2f));
        d.Stroke(new(-1, 0.5f), new(1, 2.5f));

        Assert.Equal(2, stage.failCount);
        // Reading the save file back shows that the count was written out and not merely raised on
        // the stage in memory. The saved stage is found by its index.
        var saved = FileExtend.LoadData<GameData>(DataManager.SaveFileName)!.stages!;
        Assert.Equal(2, saved.Single(s => s.index == stage.index).failCount);
        d.Host.StepSeconds(ShapeDetect.RefusedFadeSeconds + 0.1);
        Assert.Equal(0, d.Lines); // each stroke's line is gone once it has faded
    }

    [Fact]
    public void The_level_list_drops_the_stroke_in_progress_without_leaving_a_line_and_drawing_resumes_after_it()
    {
        using var d = new Draw();
        var host = d.Host;
        host.PointerDown(host.ScreenOf(new Vector2(-1, -1)));
        host.PointerMove(host.ScreenOf(new Vector2(0, 0)));

        // The list opens with the pointer still down. The move and release that follow would
        // complete a winning stroke from (-1, -1) to (1, 1), so they must neither finish it nor
        // start a new line.
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        host.PointerMove(host.ScreenOf(new Vector2(1, 1)));
        host.PointerUp(host.ScreenOf(new Vector2(1, 1)));
        host.StepFrames(1);

        Assert.Equal(0, d.Lines);
        Assert.False(d.Passed);
        // A whole stroke drawn while the list is open must be ignored as well; the same stroke
        // passes once the list is hidden.
        d.Stroke(new(-1, -1), new(1, 1));
        Assert.False(d.Passed);

        EventDispatcher.Instance.PostEvent(EventID.HideListLevel);
        d.Stroke(new(-1, -1), new(1, 1));
        Assert.True(d.Passed);
    }

    [Fact]
    public void A_stroke_cut_off_by_a_popup_does_not_lend_what_it_crossed_to_the_next()
    {
        using var d = new Draw();
        var host = d.Host;
        host.PointerDown(host.ScreenOf(new Vector2(-0.3f, -0.3f)));
        host.PointerMove(host.ScreenOf(Vector2.Zero)); // over the hint
        // The popup opens after the hint was crossed and before the release, so the stroke is not
        // ended in the usual way. What it crossed has to be forgotten all the same.
        d.Level.SetPopup(true);
        host.PointerUp(host.ScreenOf(Vector2.Zero));
        d.Level.SetPopup(false);

        // This stroke lacks only the hint. If the crossing from the interrupted stroke were still
        // remembered, it would pass.
        d.Stroke(new(-1, 0.5f), new(1, 2.5f)); // the right size, beside the hint

        Assert.False(d.Passed);
    }

    [Fact]
    public void Offline_no_stroke_is_drawn_until_the_connection_is_back()
    {
        using var d = new Draw();
        EventDispatcher.Instance.PostEvent(EventID.InternetConnection, false);
        // The same stroke is sent offline and online, so the connection is the only thing that can
        // change the result.
        d.Stroke(new(-1, -1), new(1, 1));
        Assert.False(d.Passed);

        EventDispatcher.Instance.PostEvent(EventID.InternetConnection, true);
        d.Stroke(new(-1, -1), new(1, 1));
        Assert.True(d.Passed);
    }

    [Fact]
    public void The_hint_blinks_the_spots_one_after_another_and_a_pass_hides_them()
    {
        using var d = new Draw();
        var spots = d.Level.hints;
        // The spots were created with an opaque orange; the level itself has made them transparent
        // by the time the fixture is ready.
        Assert.All(spots, s => Assert.Equal(0, s.Color.A));

        EventDispatcher.Instance.PostEvent(EventID.ShowHint);
        // At 0.3 seconds the first spot is already fading and the second, due to start at 0.5, is
        // still fully opaque, so one look tells the two apart.
        d.Host.StepSeconds(0.3);

        Assert.Single(d.World.PostsOf(EventID.HintTextContent));
        Assert.True(spots[0].Color.A < 1 && spots[1].Color.A == 1, "the second spot starts fading half a second after the first");
        d.Stroke(new(-1, -1), new(1, 1));
        // The pass comes while the hint is blinking, so this second also shows that the blinking
        // does not bring the spots back.
        d.Host.StepSeconds(1);
        Assert.All(spots, s => Assert.Equal(0, s.Color.A));
    }

    [Fact]
    public void A_level_without_hint_sprites_still_shows_its_hint_marker()
    {
        // Capture starts before the level is built, so errors logged during its setup count as
        // well as those from showing the hint.
        using var log = Log.Capture();
        using var d = new Draw(withHints: false);

        EventDispatcher.Instance.PostEvent(EventID.ShowHint);
        d.Host.StepFrames(1);

        Assert.True(d.Level.hint!.ActiveSelf);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
