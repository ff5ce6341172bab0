/*
 * Plays the find level through simulated taps and a few direct calls on a headless host, and
 * checks piece state, posted events and timing. The nested Find fixture builds two judged pieces,
 * a decoy, a dim and a LevelFind, then steps one frame so the level is running before a test acts.
 * A tap reaches a piece through its button, which calls TouchEvidence; the piece zooms to the
 * centre and posts FindEvidence, and a further tap or a timeout puts it back and posts
 * CollectEvidence. Tests move time by hand, so the seconds stepped decide which phase the next
 * assertion sees.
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
using Headscratch.Game.Levels.Find;

namespace Headscratch.Game.Tests;

/// <summary>Evidence zoomed and put back, the find level's judged pieces and decoys, and its hint.</summary>
public class FindLevelTests
{
    private const float Frame = 1f / 60f;

    private sealed class Find : IDisposable
    {
        /// <summary>
        /// Build order matters: the follower comes first because its transform becomes the parent
        /// of First, the dim must exist before Piece hands it to bgFade, and the LevelFind comes
        /// last because its lists take the finished pieces.
        /// </summary>
        public Find(bool multipleChoice = false, bool collection = false, bool firstOnABone = false)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(8);
            if (firstOnABone)
            {
                var bird = World.Actor("Bird", World.Skeleton("Bird", ("idle", 1)));
                bird.Transform.Position = new Vector3(-2, 2, 0);
                Follower = World.Spawn<BoneFollower>("Perch", b => { b.skeletonRenderer = bird; b.boneName = "root"; });
            }
            Dim = World.Spawn<Button2D>("Dim", b =>
            {
                // The 20 by 20 box reaches past the places of all three pieces, and order 99 lies
                // above their resting order of 5, so an active dim covers whatever is not zoomed.
                b.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
                b.SceneObject.AddComponent<SpriteRenderer>().SortingOrder = 99;
            });
            Dim.SceneObject.SetActive(false);
            // Under the follower the position is an offset: the bird at (-2, 2) plus (0.5, 0)
            // gives (-1.5, 2), the same place as without a bone.
            First = Piece("First", firstOnABone ? new Vector2(0.5f, 0) : new Vector2(-1.5f, 2), Follower?.Transform);
            Second = Piece("Second", new Vector2(1.5f, -2));
            Decoy = Piece("Decoy", new Vector2(1.5f, 2));
            var slots = collection ? World.Marker("Slots") : null;
            // The item is the first child of its slot and starts hidden; collecting a judged piece
            // is what turns one on.
            if (slots is not null)
                for (int i = 0; i < 2; i++) World.Marker("Item", active: false, parent: World.Marker("Slot" + i, parent: slots.Transform).Transform);
            Level = World.Spawn<LevelFind>("Find", l =>
            {
                l.listMainEvidence = [First, Second];
                l.listSubEvidence = [Decoy];
                l.multipleChoice = multipleChoice;
                l.collectionGroup = slots?.Transform;
                l.tick = World.Marker("Tick");
                l.hint = World.Marker("Hint", active: false);
            });
            World.Host.StepFrames(1);
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public BoneFollower? Follower { get; }
        public Button2D Dim { get; }
        public Evidence First { get; }
        public Evidence Second { get; }
        public Evidence Decoy { get; }
        public LevelFind Level { get; }

        /// <summary>A piece with one zoom decoration and a hidden hint sprite, tapped through its own button.</summary>
        private Evidence Piece(string name, Vector2 at, Transform? parent = null)
        {
            var piece = World.Spawn<Evidence>(name, e =>
            {
                e.bgFade = Dim;
                e.SceneObject.AddComponent<SpriteRenderer>().SortingOrder = 5;
                e.SceneObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
                e.SceneObject.AddComponent<Button2D>().action = [new ActionCall { target = e.SceneObject, method = nameof(Evidence.TouchEvidence) }];
                // Creation order is relied on: the glow becomes child 0 and the hint child 1, the
                // indices the tests pass to GetChild.
                World.Marker(name + "Glow", active: false, parent: e.Transform).AddComponent<SpriteRenderer>();
                World.Marker(name + "Hint", active: false, parent: e.Transform).AddComponent<SpriteRenderer>();
            }, parent, new Vector3(at, 0));
            // The resting scale of 0.5 differs from the zoomed scale of 1, so the scale tells
            // whether a piece went back.
            piece.Transform.LocalScale = new Vector3(0.5f);
            return piece;
        }

        /// <summary>Zooms the piece in, waits a moment, and puts it back with a tap on the dim.</summary>
        public void FindAndCollect(Evidence piece)
        {
            Host.TapWorld(At(piece));
            Host.StepSeconds(0.6);
            // This point is clear of the three resting places and of the centre where the zoomed
            // piece sits, so the tap lands on the dim.
            Host.TapWorld(new Vector2(2.5f, 4));
            Host.StepSeconds(0.4);
        }

        public static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_tapped_piece_zooms_to_the_centre_and_the_next_tap_puts_it_back_and_it_leaves_the_picture()
    {
        using var f = new Find();
        var piece = f.First;

        f.Host.TapWorld(Find.At(piece));
        f.Host.StepSeconds(0.3);
        // The zoom has to be over within 0.3 s, since position and scale are compared exactly and
        // not within a tolerance.
        Assert.Equal((Vector2.Zero, 1f), (Find.At(piece), piece.Transform.LocalScale.X));
        Assert.True(piece.isShow && f.Dim.SceneObject.ActiveSelf);
        Assert.Equal((Evidence.ZoomedSortingOrder, true), (piece.spr!.SortingOrder, piece.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.False(piece.Transform.GetChild(1).SceneObject.ActiveSelf); // the hint sprite is no decoration
        Assert.Same(piece, Assert.Single(f.World.PostsOf(EventID.FindEvidence)).Payload);

        f.Host.TapWorld(Vector2.Zero);
        f.Host.StepSeconds(0.4);
        Assert.Equal((new Vector2(-1.5f, 2), 0.5f), (Find.At(piece), piece.Transform.LocalScale.X));
        Assert.False(piece.isShow || piece.spr.Enabled || f.Dim.SceneObject.ActiveSelf);
        Assert.Equal((5, 4), (piece.spr.SortingOrder, piece.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Same(piece, Assert.Single(f.World.PostsOf(EventID.CollectEvidence)).Payload);
        Assert.True(piece.isDone);
    }

    [Theory]
    // where the tap lands while the piece is still zooming in: on the piece, or on the dim
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_while_the_piece_zooms_in_puts_it_back_at_once(bool tapOnPiece)
    {
        using var f = new Find();
        f.Host.TapWorld(Find.At(f.First));
        // A tenth of a second leaves the piece in mid-zoom, so the next tap interrupts a movement
        // and not a finished zoom.
        f.Host.StepSeconds(0.1);

        f.Host.TapWorld(tapOnPiece ? Vector2.Zero : new Vector2(2.5f, 4));
        f.Host.StepSeconds(0.4);

        Assert.False(f.First.isShow);
        Assert.Equal((new Vector2(-1.5f, 2), 0.5f), (Find.At(f.First), f.First.Transform.LocalScale.X));
        // A single collect post shows that the interrupted zoom doesn't put the piece back a
        // second time.
        Assert.Single(f.World.PostsOf(EventID.CollectEvidence));
    }

    [Fact]
    public void A_zoomed_piece_goes_back_by_itself()
    {
        using var f = new Find();
        f.Host.TapWorld(Find.At(f.Decoy));

        // Checks both sides of the limit: still shown 0.1 s before ZoomSeconds, gone 0.1 s after
        // it, with no second tap.
        f.Host.StepSeconds(Evidence.ZoomSeconds - 0.1);
        Assert.True(f.Decoy.isShow);
        f.Host.StepSeconds(0.2);

        Assert.False(f.Decoy.isShow || f.Dim.SceneObject.ActiveSelf);
        Assert.Same(f.Decoy, Assert.Single(f.World.PostsOf(EventID.CollectEvidence)).Payload);
    }

    [Theory]
    // seconds between the taps
    [InlineData(0.3)]
    [InlineData(0.05)]
    public void Quick_taps_on_the_pieces_each_close_the_zoom_and_count_the_next_and_the_last_leads_into_the_win(double apart)
    {
        using var f = new Find();

        f.Host.TapWorld(Find.At(f.First));
        f.Host.StepSeconds(apart);
        // One tap does two jobs: it closes First and, though the dim covers that place, opens
        // Second. In the 0.05 case First is still zooming in when this happens.
        f.Host.TapWorld(new Vector2(1.5f, -2)); // the second piece's place, under the dim

        Assert.True(f.First.isDone && !f.First.isShow);
        Assert.True(f.Second.isShow);
        Assert.Equal([f.First, f.Second], f.World.PostsOf(EventID.FindEvidence).Select(static p => p.Payload));
        // Second completes the judged pieces, so it goes back after LastZoomSeconds without a tap;
        // the extra 0.1 s leaves a few frames for the win to be announced.
        Assert.True(f.Host.StepUntil(() => f.World.Count(EventID.OnWaitWin) > 0, LevelFind.LastZoomSeconds + 0.1, Frame));
        Assert.Equal(2, f.World.Count(EventID.CollectEvidence));
    }

    [Fact]
    public void The_level_tells_how_many_judged_pieces_are_found_out_of_how_many()
    {
        using var f = new Find();
        f.FindAndCollect(f.Decoy);
        f.FindAndCollect(f.First);

        // The decoy doesn't raise the count: two of the three pieces have been collected here, yet
        // progress stands at 1 of 2.
        Assert.Equal([new FoundCount(0, 2), new FoundCount(1, 2)], f.World.PostsOf(EventID.FoundProgress).Select(static p => p.Payload));
        // The test steps no time after this tap, so the progress has to come with the find and not
        // with the later collect.
        f.Host.TapWorld(Find.At(f.Second));
        Assert.Equal(new FoundCount(2, 2), f.World.PostsOf(EventID.FoundProgress).Last().Payload);
    }

    [Fact]
    public void A_piece_on_a_bone_leaves_it_while_zoomed_and_follows_it_again_once_back()
    {
        using var f = new Find(firstOnABone: true);
        var perch = f.Follower!;
        Assert.Equal(new Vector2(-1.5f, 2), Find.At(f.First)); // the bone's place and the piece's offset

        f.Host.TapWorld(new Vector2(-1.5f, 2));
        f.Host.StepSeconds(0.4);
        // Both follow flags have to be off while zoomed, or the follower would pull First back
        // towards the bone.
        Assert.False(perch.followXYPosition || perch.followBoneRotation);
        Assert.InRange(Find.At(f.First).Length(), 0, 1e-4f);
        // The zoom leaves the perch's local Euler angles at (1, 1, 1) and not at zero, so the
        // distance is measured from Vector3.One.
        Assert.InRange(Vector3.Distance(Vector3.One, perch.Transform.LocalEulerAngles), 0, 1e-3f);

        f.Host.StepSeconds(0.2);
        f.Host.TapWorld(Vector2.Zero);
        f.Host.StepSeconds(0.4);
        Assert.True(perch.followXYPosition && perch.followBoneRotation);
        Assert.InRange(Vector2.Distance(new Vector2(-1.5f, 2), Find.At(f.First)), 0, 1e-4f);
    }

    [Fact]
    public void Each_judged_piece_found_leaves_a_hint_remaining_and_the_last_one_goes_back_by_itself_into_the_win()
    {
        using var f = new Find();
        f.FindAndCollect(f.Decoy);
        Assert.Contains("Collect", f.World.Sounds);
        // The decoy belongs to listSubEvidence, so collecting it leaves both judged pieces in the
        // main list.
        Assert.Equal(2, f.Level.listMainEvidence.Count);

        f.FindAndCollect(f.First);
        Assert.NotEmpty(f.World.PostsOf(EventID.HintRemain));
        Assert.False(f.Level.checkPassCondition);

        f.Host.TapWorld(Find.At(f.Second));
        double foundAt = f.World.PostsOf(EventID.FindEvidence).Last().RealTime;
        // The three collects are the decoy, First and Second; Second gets there with no tap on the
        // dim.
        Assert.True(f.Host.StepUntil(() => f.World.Count(EventID.CollectEvidence) == 3, 2, Frame));
        double collectedAt = f.World.PostsOf(EventID.CollectEvidence).Last().RealTime;
        Assert.Equal(LevelFind.LastZoomSeconds, collectedAt - foundAt, 0.02);
        Assert.True(f.Level.checkPassCondition);
        Assert.All([f.First, f.Second, f.Decoy], e => Assert.False(e.isPlaying));
        f.Level.WrongOption(); // a stray tap while the win is on its way
        // A wrong answer warns with true, so its absence shows that the call was ignored.
        Assert.DoesNotContain(true, f.World.Warnings);
        Assert.True(f.Host.StepUntil(() => f.World.Count(EventID.OnWaitWin) > 0, 2, Frame));
        Assert.Equal(collectedAt, f.World.PostsOf(EventID.OnWaitWin).Single().RealTime, 0.02);
        Assert.True(f.Host.StepUntil(() => f.World.Count(EventID.OnCheckLevelPass) > 0, 3, Frame));
    }

    [Fact]
    public void With_a_choice_to_follow_the_last_collect_only_lets_the_right_answer_in_and_pieces_stay_tappable()
    {
        using var f = new Find(multipleChoice: true);
        f.FindAndCollect(f.First);
        f.FindAndCollect(f.Second);
        // A full second gives an automatic win time to appear, which makes the empty OnWaitWin
        // list below meaningful.
        f.Host.StepSeconds(1);

        Assert.True(f.Level.checkPassCondition && f.Level.isPlaying);
        Assert.Empty(f.World.PostsOf(EventID.OnWaitWin));
        f.Host.TapWorld(Find.At(f.First)); // a second zoom posts nothing
        Assert.True(f.First.isAnimating);
        Assert.Single(f.World.PostsOf(EventID.FindEvidence), p => p.Payload == f.First);
        f.Level.RightOption();
        Assert.Single(f.World.PostsOf(EventID.OnWaitWin));
    }

    [Theory]
    // where the marker rings, whether it is still shown after the first find, after the decoy, after the last
    [InlineData(-1.5f, 2f, false)]  // on the first piece: it goes with that find
    [InlineData(0f, 0f, true)]      // on nothing found yet: it stays until the last find
    public void The_hint_marker_goes_with_the_piece_it_rings_and_with_the_last_find(float x, float y, bool shownAfterFirst)
    {
        using var f = new Find();
        // The marker's place decides the case: (-1.5, 2) is where First rests, while (0, 0)
        // matches no piece's place.
        f.Level.hint!.Transform.Position = new Vector3(x, y, 0);
        EventDispatcher.Instance.PostEvent(EventID.ShowHint);
        Assert.True(f.Level.hint.ActiveSelf);

        f.FindAndCollect(f.First);
        Assert.Equal(shownAfterFirst, f.Level.hint.ActiveSelf);
        f.FindAndCollect(f.Decoy);
        Assert.Equal(shownAfterFirst, f.Level.hint.ActiveSelf);

        // Second is the last judged piece, and the marker has to be gone a frame after the tap,
        // without waiting for the collect.
        f.Host.TapWorld(Find.At(f.Second));
        f.Host.StepFrames(1);
        Assert.False(f.Level.hint.ActiveSelf);
    }

    [Fact]
    public void A_collection_slot_takes_each_judged_piece_and_the_hint_marks_the_ones_left()
    {
        using var f = new Find(collection: true);
        f.FindAndCollect(f.First);
        Assert.False(f.First.SceneObject.ActiveSelf);
        Assert.True(f.Level.collectionGroup!.GetChild(0).GetChild(0).SceneObject.ActiveSelf);

        EventDispatcher.Instance.PostEvent(EventID.ShowHint, false);

        Assert.True(f.Second.Transform.GetChild(1).SceneObject.ActiveSelf);
        // First is already found and is not chosen; Second is still left, so the hint picks it and
        // shows its hint sprite.
        Assert.Equal([false, true], f.Level.listTarget.Select(t => t.isHintChosen));
        f.FindAndCollect(f.Second);
        Assert.False(f.Second.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(f.Level.collectionGroup.GetChild(1).GetChild(0).SceneObject.ActiveSelf);
    }
}
