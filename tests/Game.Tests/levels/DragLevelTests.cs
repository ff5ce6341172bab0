/*
 * Drives LevelDrag and DragDrop with simulated pointer input in a headless world. The Drag fixture
 * puts the main piece at Home and the target four units above it, and lets a test adjust the level
 * before it runs. A piece with autoBack is judged when released; one that stays where it is
 * dropped is found by a periodic check, so those tests step the clock before expecting success.
 * Results are read from checkPassCondition, posted events, sounds and piece positions. Position
 * checks made after a return allow some slack through Vector2Near.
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

namespace Headscratch.Game.Tests;

/// <summary>Draggable objects and the drag level's distance and side rules, checks, interaction animations and hint.</summary>
public class DragLevelTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Home and TargetAt lie on the same vertical line, so an offset added to TargetAt is directly
    /// the distance and side that the level judges.
    /// </summary>
    private static readonly Vector2 Home = new(0, -2);
    private static readonly Vector2 TargetAt = new(0, 2);

    private sealed class Drag : IDisposable
    {
        /// <summary>
        /// The configure action runs after the default fields are set, so it can override any of
        /// them, including the target.
        /// </summary>
        public Drag(bool autoBack = false, Action<LevelWorld, LevelDrag>? configure = null)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(6);
            Main = Draggable(World, "Main", Home, autoBack);
            Target = World.Marker("Target", new Vector3(TargetAt, 0));
            Level = World.Spawn<LevelDrag>("Drag", l =>
            {
                l.mainDrag = Main;
                l.InteractionInfo = new DragInterationInfo { target = Target.Transform };
                l.tick = World.Marker("Tick");
                configure?.Invoke(World, l);
            });
            World.Host.StepFrames(1);
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public DragDrop Main { get; }
        public SceneObject Target { get; }
        public LevelDrag Level { get; }

        public bool Succeeded => Level.checkPassCondition;

        public Vector2 MainAt => new(Main.Transform.Position.X, Main.Transform.Position.Y);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The object stays inactive until collider, renderer and autoBack are in place, so DragDrop
    /// becomes active with its setup complete. The collider is one unit square, and sorting order 7
    /// is a value that tests can recognise when it is restored.
    /// </summary>
    private static DragDrop Draggable(LevelWorld world, string name, Vector2 at, bool autoBack)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = Vector2.One;
        obj.AddComponent<SpriteRenderer>().SortingOrder = 7;
        var drag = obj.AddComponent<DragDrop>();
        drag.autoBack = autoBack;
        obj.SetActive(true);
        return drag;
    }

    [Fact]
    public void An_auto_back_object_is_judged_where_it_is_released_then_springs_home()
    {
        using var d = new Drag(autoBack: true, (world, l) =>
        {
            // The snap point is neither Home nor the target, so the test can tell the snap on
            // success from the later return.
            l.isChangePosition = true;
            l.targetChange = world.Marker("Snap", new Vector3(1, 1, 0)).Transform;
        });

        d.Host.DragWorld(Home, TargetAt + new Vector2(0.1f, 0));

        // No time is stepped after the drag: the release itself posts the event and brings the
        // success.
        Assert.Single(d.World.PostsOf(EventID.CheckDrag));
        Assert.True(d.Succeeded);
        Assert.Equal(new Vector2(1, 1), d.MainAt); // snapped by the success
        Assert.False(d.Main.isPlaying);
        // Even after the success has moved it, an autoBack piece ends at Home with its old sorting
        // order.
        d.Host.StepSeconds(0.15);
        Assert.Equal(Home, d.MainAt);
        Assert.Equal(7, d.Main.spr!.SortingOrder);
        Assert.True(d.Host.StepUntil(() => d.World.Count(EventID.OnCheckLevelPass) > 0, 2, Frame));
    }

    [Fact]
    public void A_dropped_object_that_stays_is_found_by_the_next_periodic_check()
    {
        using var d = new Drag();
        d.Host.StepSeconds(0.5);
        d.Host.DragWorld(Home, TargetAt);
        double droppedAt = d.Host.Clock.GameTime;
        // A piece without autoBack posts no check on release, so the drop alone does not count
        // yet.
        Assert.False(d.Succeeded);
        Assert.Empty(d.World.PostsOf(EventID.CheckDrag));

        Assert.True(d.Host.StepUntil(() => d.Succeeded, 2, Frame));
        // A periodic check comes round at least once an interval, which bounds the wait after the
        // drop.
        Assert.InRange(d.Host.Clock.GameTime - droppedAt, 0, d.Level.interval);
        Assert.Equal(TargetAt, d.MainAt);
    }

    [Fact]
    public void Periodic_checks_wait_while_the_main_object_is_held_and_the_release_is_checked_at_once()
    {
        using var d = new Drag();
        var host = d.Host;
        host.PointerDown(host.ScreenOf(Home));
        host.PointerMove(host.ScreenOf(TargetAt));
        Assert.Single(d.World.PostsOf(EventID.IsDrag));
        Assert.Equal(DragDrop.DraggedSortingOrder, d.Main.spr!.SortingOrder);
        // Longer than the waits that suffice for a check elsewhere in this class, yet the piece
        // held over the target is not judged.
        host.StepSeconds(2.5);
        Assert.False(d.Succeeded);

        host.PointerUp(host.ScreenOf(TargetAt));

        // Nothing is stepped after the release, so the success must come from the release and not
        // from a later check.
        Assert.True(d.Succeeded);
    }

    [Fact]
    public void A_held_distraction_blocks_the_periodic_check()
    {
        using var d = new Drag();
        var sub = Draggable(d.World, "Sub", new Vector2(2, -2), autoBack: false);
        d.Level.subDrags = [sub];
        d.Host.DragWorld(Home, TargetAt);
        // Holds the distraction at its own place without moving it; that alone keeps the main
        // piece, already on the target, from being judged.
        d.Host.PointerDown(d.Host.ScreenOf(new Vector2(2, -2)));

        d.Host.StepSeconds(2);
        Assert.False(d.Succeeded);

        d.Host.PointerUp(d.Host.ScreenOf(new Vector2(2, -2)));
        Assert.True(d.Succeeded);
        // The success takes the distractions out of play as well as the main piece.
        Assert.False(sub.isPlaying);
    }

    /// <summary>
    /// With the near rule and threshold 0.3, an offset of 0.25 passes and 0.35 fails. With the far
    /// rule and threshold 2, a drop 2.5 from the target passes and 1.5 fails.
    /// </summary>
    [Theory]
    // near rule, distance threshold, where the object is dropped, success
    [InlineData(true, 0.3f, 0.25f, 0f, true)]
    [InlineData(true, 0.3f, 0.35f, 0f, false)]
    [InlineData(false, 2f, 0f, -2.5f, true)]
    [InlineData(false, 2f, 0f, -1.5f, false)]
    public void The_distance_rule_asks_for_near_or_far(bool isNear, float distance, float dx, float dy, bool success)
    {
        using var d = new Drag(configure: (_, l) => { l.isNear = isNear; l.distance = distance; });
        d.Host.DragWorld(Home, TargetAt + new Vector2(dx, dy));
        // The main piece has no autoBack here, so time must pass for a periodic check to judge it.
        d.Host.StepSeconds(1.1);
        Assert.Equal(success, d.Succeeded);
    }

    /// <summary>
    /// The rows for 1 to 4 ask for above, below, left and right in turn, each tried 0.1 to either
    /// side of the target. The last row drops the piece to the left and below at once.
    /// </summary>
    [Theory]
    // side rule, offset from the target where the object is dropped, success
    [InlineData(1, 0f, 0.1f, true)]
    [InlineData(1, 0f, -0.1f, false)]
    [InlineData(2, 0f, -0.1f, true)]
    [InlineData(2, 0f, 0.1f, false)]
    [InlineData(3, -0.1f, 0f, true)]
    [InlineData(3, 0.1f, 0f, false)]
    [InlineData(4, 0.1f, 0f, true)]
    [InlineData(4, -0.1f, 0f, false)]
    [InlineData(7, -0.1f, -0.1f, true)]
    public void The_side_rule_asks_for_a_side_of_the_target_whatever_the_distance(int rule, float dx, float dy, bool success)
    {
        using var d = new Drag(configure: (_, l) => l.restrictDirection = rule);
        d.Host.DragWorld(Home, TargetAt + new Vector2(dx, dy));
        d.Host.StepSeconds(1.1);
        Assert.Equal(success, d.Succeeded);
    }

    [Fact]
    public void Interaction_animations_play_group_after_group_and_the_win_follows_the_last()
    {
        var actors = new Dictionary<string, SkeletonAnimation>();
        using var d = new Drag(configure: (world, l) =>
        {
            foreach (var (name, seconds) in new[] { ("A", 1f), ("B", 2f), ("C", 0.5f) })
                actors[name] = world.Actor(name, world.Skeleton(name, ("2", seconds), ("3", 1f)));
            // The null separates groups: A and B play together, then C alone.
            l.InteractionInfo.anims = [actors["A"], actors["B"], null, actors["C"]];
            l.showAnim = [actors["C"]];
            l.timeAppearTickSoundWin = 0.2f;
        });
        d.Host.DragWorld(Home, TargetAt);
        Assert.True(d.Host.StepUntil(() => d.Level.isAnimPlaying, 2, Frame));
        double t0 = d.Host.Clock.GameTime;

        // Each group lasts as long as its longest animation: 2 seconds for A and B, then 0.5 for
        // C.
        Assert.Equal(2.5f, d.Level.duration2, 4);
        Assert.Equal(("2", "2"), (Playing(actors["A"]), Playing(actors["B"])));
        Assert.Null(Playing(actors["C"]));
        Assert.True(d.Host.StepUntil(() => Playing(actors["C"]) == "2", 3, Frame));
        Assert.InRange(d.Host.Clock.GameTime - t0, 2.0, 2.0 + 3 * Frame);
        Assert.True(d.Host.StepUntil(() => d.Level.tick!.ActiveSelf, 3, Frame));
        // The tick comes 0.2 seconds after the 2.5 of both groups. C then moves on to animation 3
        // because it is also listed in showAnim.
        Assert.InRange(d.Host.Clock.GameTime - t0, 2.7, 2.7 + 3 * Frame); // after the groups and the tick delay
        Assert.False(d.Level.isAnimPlaying);
        Assert.Equal("3", Playing(actors["C"]));
    }

    [Fact]
    public void With_a_choice_to_follow_the_success_only_makes_the_right_answer_count()
    {
        using var d = new Drag(configure: (_, l) => l.multipleChoice = true);
        // Before the drag has succeeded, even the right option is recorded as wrong.
        d.Level.RightOption();
        Assert.Equal([true], d.World.Warnings);

        d.Host.DragWorld(Home, TargetAt);
        d.Host.StepSeconds(1.1);
        Assert.True(d.Succeeded);
        // The drag has succeeded but the level keeps playing and no win has been announced; it
        // waits for the answer.
        Assert.True(d.Level.isPlaying);
        Assert.Equal(0, d.World.Count(EventID.OnWaitWin));

        d.Level.RightOption();
        Assert.Equal([true, false], d.World.Warnings);
        Assert.True(d.Host.StepUntil(() => d.World.Count(EventID.OnCheckLevelPass) > 0, 2, Frame));
    }

    [Fact]
    public void A_release_reported_after_the_success_starts_nothing_new()
    {
        using var d = new Drag();
        var sub = Draggable(d.World, "Sub", new Vector2(2, -2), autoBack: true);
        d.Level.subDrags = [sub];
        d.Host.DragWorld(Home, TargetAt);
        d.Host.StepSeconds(1.1);
        Assert.True(d.Succeeded);

        // The success has already frozen the distraction, so this drag must not move it, and the
        // events and the sound of the win must not come a second time.
        d.Host.DragWorld(new Vector2(2, -2), new Vector2(1, 0));
        d.Host.StepSeconds(3);

        Assert.Single(d.World.PostsOf(EventID.CheckDrag));
        Assert.Equal(1, d.World.Count(EventID.OnWaitWin));
        Assert.Equal(1, d.World.Count(EventID.OnCheckLevelPass));
        Assert.Single(d.World.Sounds, "Victory");
        Assert.Equal(new Vector2(2, -2), new Vector2(sub.Transform.Position.X, sub.Transform.Position.Y)); // frozen
    }

    [Fact]
    public void The_hint_shows_the_picture_under_the_main_object_and_it_stays_in_place_and_goes_at_the_end()
    {
        SceneObject? picture = null;
        using var d = new Drag(configure: (world, l) =>
        {
            // The offset is relative to the main piece: Home at y = -2 plus 1 puts the picture at
            // y = -1, the position checked after the drag.
            picture = world.Marker("Arrow", new Vector3(0, 1, 0), active: false, parent: l.mainDrag!.Transform);
            picture.AddComponent<SpriteRenderer>();
        });
        d.World.Host.StepFrames(1);

        EventDispatcher.Instance.PostEvent(EventID.ShowHint);

        Assert.True(picture!.ActiveSelf);
        // Showing the hint detaches the picture. If it stayed a child it would travel with the
        // piece to the target.
        Assert.Null(picture.Transform.Parent);
        Assert.Same(picture, Assert.Single(d.Level.listHint));
        Assert.True(d.Level.listTarget[0].isHintChosen);
        d.Host.DragWorld(Home, TargetAt);
        Assert.Equal(new Vector2(0, -1), new Vector2(picture.Transform.Position.X, picture.Transform.Position.Y));
        d.Host.StepSeconds(1.1);
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void The_drag_sound_plays_once_a_drag_once_the_object_leaves_home()
    {
        using var d = new Drag(autoBack: true);
        // A move of 0.05 is too small to count as leaving home, so it is silent.
        d.Host.DragWorld(Home, Home + new Vector2(0.05f, 0), steps: 3);
        Assert.DoesNotContain("Move_Drag", d.World.Sounds);

        // Six pointer steps must give one sound, not one for each step.
        d.Host.DragWorld(Home, Home + new Vector2(1.5f, 0), steps: 6);
        Assert.Single(d.World.Sounds, "Move_Drag");
    }

    [Theory]
    // where the piece is dropped; the drop is outside the play area, so it goes back where it was picked up
    [InlineData(0f, 4.5f, true)]     // over the HUD at the top
    [InlineData(3.5f, 0f, true)]     // off the right edge
    [InlineData(0f, -4.2f, true)]    // over the HUD at the bottom
    [InlineData(2.5f, 3f, false)]    // inside, near a corner
    public void A_piece_dropped_outside_the_play_area_goes_back_where_it_was_picked_up(float x, float y, bool outside)
    {
        // Without a target no drop can be judged or refused, so only the play area rule can move
        // the piece.
        using var d = new Drag(configure: (_, l) => l.InteractionInfo.target = null);
        var pickedAt = new Vector2(1, 0);
        // Picks the piece up away from Home, so that going back to the pick-up place can be told
        // from going Home.
        d.Host.DragWorld(Home, pickedAt);

        d.Host.DragWorld(pickedAt, new Vector2(x, y));

        Assert.Equal(outside ? pickedAt : new Vector2(x, y), d.MainAt);
    }

    /// <summary>
    /// The refusal is given on release, before any time is stepped. A near miss posts its event and
    /// plays the refusal sound. A distant drop is refused only for a piece that springs home.
    /// </summary>
    [Theory]
    // the piece springs home, where it is dropped from the target, near miss, refused
    [InlineData(true, 0.5f, 0f, true, true)]    // a little too far: "so close!"
    [InlineData(true, 0f, -3f, false, true)]    // nowhere near: only the "no"
    [InlineData(false, 0.5f, 0f, true, true)]   // stays where it is, and is told how close it came
    [InlineData(false, 0f, -3f, false, false)]  // stays far away: moving things about is no answer
    public void A_drop_that_does_not_count_is_answered_and_a_near_one_is_called_close(
        bool autoBack, float dx, float dy, bool nearMiss, bool refused)
    {
        using var d = new Drag(autoBack);
        var droppedAt = TargetAt + new Vector2(dx, dy);

        d.Host.DragWorld(Home, droppedAt);

        Assert.False(d.Succeeded);
        Assert.Equal(refused ? 1 : 0, d.World.Sounds.Count(static s => s == Level.RefusedSound));
        Assert.Equal(nearMiss ? 1 : 0, d.World.Count(EventID.NearMiss));
        // Lets the wobble finish; the piece must then stand upright, at Home or where it was
        // dropped.
        d.Host.StepSeconds(DragDrop.WobbleSeconds + 0.2);
        Assert.Equal(autoBack ? Home : droppedAt, d.MainAt);
        Assert.Equal(0, d.Main.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_refused_piece_wobbles_on_its_way_home_and_can_be_caught_on_the_way()
    {
        using var d = new Drag(autoBack: true);
        d.Host.DragWorld(Home, TargetAt + new Vector2(1.5f, 0));
        // A quarter of the wobble after the return has started, the piece is between the drop and
        // Home and is tilted.
        d.Host.StepSeconds(DragDrop.BackDelay + DragDrop.WobbleSeconds / 4);

        var halfway = d.MainAt;
        Assert.NotEqual(Home, halfway);
        Assert.True(Vector2.Distance(halfway, Home) < Vector2.Distance(TargetAt + new Vector2(1.5f, 0), Home));
        Assert.True(MathF.Abs(Angle(d.Main)) > 1, "the piece swings on its way");
        Assert.True(d.Main.IsGoingHome);

        // Catching it must end both return and swing: a full wobble time later it is still under
        // the pointer and upright.
        d.Host.PointerDown(d.Host.ScreenOf(halfway));
        d.Host.StepSeconds(DragDrop.WobbleSeconds);

        Assert.Equal(halfway, d.MainAt, new Vector2Near());
        Assert.Equal(0, Angle(d.Main), 3);
        Assert.False(d.Main.IsGoingHome);
    }

    [Theory]
    // the side rule, where the piece is dropped from the target
    [InlineData(1, 0f, -0.1f)]  // just below, where it must be above
    [InlineData(3, 0.2f, 0f)]   // just right, where it must be left
    public void A_drop_on_the_wrong_side_of_the_target_is_a_near_miss(int rule, float dx, float dy)
    {
        // The distances here are small, so it is the side alone that turns the drop into a miss.
        using var d = new Drag(autoBack: true, (_, l) => l.restrictDirection = rule);
        d.Host.DragWorld(Home, TargetAt + new Vector2(dx, dy));
        Assert.False(d.Succeeded);
        Assert.Equal(1, d.World.Count(EventID.NearMiss));
    }

    [Fact]
    public void A_decoy_brought_to_the_target_goes_home_but_a_cover_moved_off_it_stays()
    {
        using var d = new Drag();
        var decoy = Draggable(d.World, "Decoy", new Vector2(2, -2), autoBack: false);
        var cover = Draggable(d.World, "Cover", TargetAt + new Vector2(0.1f, 0), autoBack: false);
        // The decoy starts away from the target and the cover starts 0.1 from it. That start
        // decides how each is treated when it is dropped.
        d.Level.subDrags = [decoy, cover];

        d.Host.DragWorld(new Vector2(2, -2), TargetAt + new Vector2(-0.2f, 0));
        d.Host.StepSeconds(DragDrop.WobbleSeconds + 0.1);

        Assert.Equal(new Vector2(2, -2), At(decoy), new Vector2Near());
        // This one refusal belongs to the decoy. The same assertion after the cover has moved
        // shows that the cover added none.
        Assert.Single(d.World.Sounds, Level.RefusedSound);

        var coverTo = TargetAt + new Vector2(0.7f, 0);
        d.Host.DragWorld(TargetAt + new Vector2(0.1f, 0), coverTo);
        d.Host.StepSeconds(DragDrop.WobbleSeconds + 0.1);

        Assert.Equal(coverTo, At(cover), new Vector2Near());
        Assert.Single(d.World.Sounds, Level.RefusedSound);
        Assert.False(d.Succeeded);
    }

    [Fact]
    public void The_win_takes_the_hint_marker_away()
    {
        using var d = new Drag(configure: (world, l) => l.hint = world.Marker("Ring", new Vector3(TargetAt, 0), active: false));
        EventDispatcher.Instance.PostEvent(EventID.ShowHint);
        // The hint must be visible first, or its absence after the win would prove nothing.
        Assert.True(d.Level.hint!.ActiveSelf);

        d.Host.DragWorld(Home, TargetAt);
        Assert.True(d.Host.StepUntil(() => d.World.Count(EventID.OnWaitWin) > 0, 2, Frame));

        Assert.False(d.Level.hint.ActiveSelf);
    }

    /// <summary>
    /// Half the ring is 1 unit and half the frame is 2.8125 wide and 5 high, so the centre is
    /// limited to 1.8125 across and 4 up or down. For (2.5, 4.6) both coordinates are cut, giving
    /// (1.8125, 4); for (0.5, -4.5) only y changes.
    /// </summary>
    [Theory]
    // where the marker's 2 x 2 ring is put, where it is shown
    [InlineData(-2.3f, -1.5f, -1.8125f, -1.5f)]  // past the left edge: moved in, just far enough
    [InlineData(2.5f, 4.6f, 1.8125f, 4f)]        // past the top right corner
    [InlineData(0.5f, -4.5f, 0.5f, -4f)]         // past the bottom
    [InlineData(1f, 2f, 1f, 2f)]                 // inside: left where it is
    public void The_hint_ring_is_moved_inside_the_frame_when_it_would_be_cut_at_the_edge(float x, float y, float shownX, float shownY)
    {
        using var d = new Drag(configure: (world, l) =>
        {
            l.hint = world.Marker("Ring", new Vector3(x, y, 0), active: false);
            l.hint.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.FromSvg("Sprites/ring.svg", 200, 200), new Vector2(0.5f, 0.5f));
        });
        EventDispatcher.Instance.PostEvent(EventID.ShowHint);

        var frame = Camera.CurrentView.VisibleArea;
        // The expected positions depend on a view 10 units high, so this is checked first.
        Assert.Equal(10, frame.Max.Y - frame.Min.Y, 3);
        Assert.Equal(new Vector2(shownX, shownY), new Vector2(d.Level.hint!.Transform.Position.X, d.Level.hint.Transform.Position.Y));
    }

    [Fact]
    public void The_win_puts_every_piece_that_stays_where_it_is_dropped_back_home()
    {
        using var d = new Drag();
        var parked = Draggable(d.World, "Parked", new Vector2(2, -2), autoBack: false);
        var untouched = Draggable(d.World, "Untouched", new Vector2(-2, 0), autoBack: false);
        d.Level.subDrags = [parked, untouched];
        var parkedAt = TargetAt + new Vector2(1.8f, -0.5f); // beside the target, farther than a near miss
        d.Host.DragWorld(new Vector2(2, -2), parkedAt);
        d.Host.StepSeconds(DragDrop.WobbleSeconds + 0.1);
        // The piece stays where it was parked until the win, so its later return is due to the
        // win.
        Assert.Equal(parkedAt, At(parked), new Vector2Near());

        d.Host.DragWorld(Home, TargetAt);
        Assert.True(d.Host.StepUntil(() => d.Succeeded, 2, Frame));
        d.Host.StepSeconds(DragDrop.WobbleSeconds + 0.1);

        Assert.Equal(new Vector2(2, -2), At(parked), new Vector2Near());
        Assert.Equal(new Vector2(-2, 0), At(untouched));
        // The main piece is the exception and remains on the target.
        Assert.Equal(TargetAt, d.MainAt, new Vector2Near());
    }

    private static Vector2 At(DragDrop piece) => new(piece.Transform.Position.X, piece.Transform.Position.Y);

    /// <summary>
    /// Maps an angle above 180 to its negative equivalent, so 350 reads as -10 and a swing to
    /// either side can be judged by its absolute value.
    /// </summary>
    private static float Angle(DragDrop piece)
    {
        float z = piece.Transform.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>
    /// Treats points less than 0.25 apart as equal. Such nearness does not form fixed groups, so
    /// the hash is the same for every vector; otherwise two near points could have different
    /// hashes.
    /// </summary>
    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.25f;
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Gives null when track 0 is empty, which is how a group that has not started yet shows.
    /// </summary>
    private static string? Playing(SkeletonAnimation anim) => anim.AnimationState.GetCurrent(0)?.Animation.Name;
}
