/*
 * Builds an erase level with two judged scratch covers, rubs them with simulated pointer strokes
 * and checks what the level decides at each release. The Erase fixture creates the covers first,
 * hands them to a LevelErase, then lets the test's configure callback change the level's settings
 * before two frames are stepped. Scratch makes a zigzag path over one cover, and the results are
 * read from EraseProgress, checkPassCondition and the sounds and events the world recorded. Hints
 * and drags are signalled through the shared EventDispatcher, popups through SetPopup.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Erase;

namespace Headscratch.Game.Tests;

/// <summary>Scratch covers judged on release, the hint over unfinished covers, and input under popups and drags.</summary>
public class EraseLevelTests
{
    /// <summary>
    /// With covers 2 units wide, the left one spans x from -2.2 to -0.2 and the right one from 0.2
    /// to 2.2. The gap keeps a stroke on one from erasing the other.
    /// </summary>
    private static readonly Vector2 LeftAt = new(-1.2f, 0), RightAt = new(1.2f, 0);

    /// <summary>An erase level in code with two judged covers of 2 × 2 units, each with a hidden hint sprite as its last child.</summary>
    private sealed class Erase : IDisposable
    {
        public Erase(Action<LevelErase>? configure = null)
        {
            World = new LevelWorld().Loaded();
            World.PlayStage(8);
            Left = Cover("Left", LeftAt);
            Right = Cover("Right", RightAt);
            Level = World.Spawn<LevelErase>("Erase", l =>
            {
                l.mainEraseList = [Left, Right];
                l.eraser = World.Marker("Eraser");
                l.hint = World.Marker("Hint", active: false);
                l.tick = World.Marker("Tick");
                // Runs after the defaults are set, so a test can replace them or build on them, as
                // the one that moves mainEraseList into subEraseList does.
                configure?.Invoke(l);
            });
            World.Host.StepFrames(2);
        }

        public ScratchCard Cover(string name, Vector2 at)
        {
            var card = World.Spawn<ScratchCard>(name, c =>
                c.Cover = Sprite.Create(Texture.FromSvg("Sprites/cover.svg", 200, 200), new Vector2(0.5f, 0.5f)), position: new Vector3(at, 0));
            var hint = World.Marker("Spot", active: false, parent: card.Transform);
            hint.AddComponent<SpriteRenderer>();
            return card;
        }

        public LevelWorld World { get; }
        public HeadlessHost Host => World.Host;
        public ScratchCard Left { get; }
        public ScratchCard Right { get; }
        public LevelErase Level { get; }

        public bool Passed => Level.checkPassCondition;

        /// <summary>Rubs to and fro across a cover from its bottom up to <paramref name="upTo"/>; all the way up erases most of it.</summary>
        public void Scratch(Vector2 at, float upTo = 0.9f)
        {
            var path = new List<Vector2>();
            // Ten points make a row: x runs from -0.9 to 0.9 in steps of 0.2 and then jumps back,
            // while y climbs evenly over all 61 points. With upTo at 0.9, y rises 0.03 per point,
            // or 0.3 per row; with 0.2 the rubbing stops a little above the cover's middle.
            for (int i = 0; i <= 60; i++) path.Add(at + new Vector2(-0.9f + 1.8f * (i % 10) / 9f, -0.9f + (upTo + 0.9f) * i / 60f));
            Host.StrokeWorld(path);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Each_release_judges_every_cover_and_the_last_one_erased_wins()
    {
        using var e = new Erase();
        // The hint is shown before the first scratch, because this test follows the marker over
        // each unfinished cover and expects no reminder that a hint remains.
        EventDispatcher.Instance.PostEvent(EventID.ShowHint, false);
        var leftHint = e.Left.Transform.GetChild(0).SceneObject;
        Assert.True(leftHint.ActiveSelf);

        e.Scratch(LeftAt);

        Assert.InRange(e.Left.EraseProgress, e.Level.percentpass, 1);
        Assert.True(e.Right.EraseProgress < e.Level.percentpass);
        Assert.False(e.Passed);
        Assert.Equal([true, false], e.Level.listTarget.Select(t => t.isFinish));
        Assert.False(leftHint.ActiveSelf);
        Assert.Empty(e.World.PostsOf(EventID.HintRemain)); // the right cover is still hinted

        e.Scratch(RightAt);

        Assert.True(e.Passed);
        // Each cover only had to reach percentpass to be finished. Progress of exactly 1 shows
        // that the win clears whatever scraps were left on both.
        Assert.Equal((1f, 1f), (e.Left.EraseProgress, e.Right.EraseProgress));
        Assert.False(e.Level.eraser!.ActiveSelf);
        Assert.True(e.Host.StepUntil(() => e.World.Count(EventID.OnCheckLevelPass) > 0, 5));
    }

    [Fact]
    public void Without_the_hint_an_unsuccessful_release_says_the_hint_remains()
    {
        using var e = new Erase();

        e.Scratch(LeftAt);

        Assert.Single(e.World.PostsOf(EventID.HintRemain));
        Assert.False(e.Passed);
    }

    [Fact]
    public void Without_the_erase_display_any_scratch_on_every_cover_passes()
    {
        using var e = new Erase(l => l.displayErase = false);
        // A stroke of 0.05 units on a cover 2 units wide is enough here: with displayErase off, a
        // cover counts once it has been touched, whatever share is gone. All judged covers still
        // need their touch, so the first stroke alone does not pass.
        e.Host.StrokeWorld([LeftAt, LeftAt + new Vector2(0.05f, 0)]);
        Assert.False(e.Passed);

        e.Host.StrokeWorld([RightAt, RightAt + new Vector2(0.05f, 0)]);

        Assert.True(e.Passed);
    }

    [Fact]
    public void A_level_without_judged_covers_passes_at_the_first_release_and_clears_the_others()
    {
        // Both sides are evaluated before assignment, so the two covers move to the unjudged list
        // and the judged one ends up empty.
        using var e = new Erase(l => (l.mainEraseList, l.subEraseList) = ([], l.mainEraseList));

        // The tap lands above both covers, whose tops are at y = 1. The release alone triggers the
        // pass, and the progress of 1 comes from the level and not from scratching.
        e.Host.TapWorld(new Vector2(0, 2.5f));

        Assert.True(e.Passed);
        Assert.Equal((1f, 1f), (e.Left.EraseProgress, e.Right.EraseProgress));
    }

    [Fact]
    public void A_scratch_on_a_cover_that_is_not_judged_shakes_it_with_a_soft_no()
    {
        var decoyAt = new Vector2(0, 2.4f);
        ScratchCard? decoy = null;
        // The callback runs inside the constructor, when decoy is still null, since the cover
        // needs the world that the constructor makes. The level therefore starts with one null
        // entry, and the list is replaced once the decoy exists.
        using var e = new Erase(l => l.subEraseList = [decoy]);
        decoy = e.Cover("Decoy", decoyAt);
        e.Level.subEraseList = [decoy];

        e.Scratch(decoyAt);

        Assert.Single(e.World.Sounds, Level.RefusedSound);
        // A third of the way through, the cover must be off its place; after a further full shake
        // time it must be back at exactly its starting position, with no drift left over.
        e.Host.StepSeconds(LevelErase.ShakeSeconds / 3);
        Assert.NotEqual(new Vector3(decoyAt, 0), decoy.Transform.Position);
        e.Host.StepSeconds(LevelErase.ShakeSeconds);
        Assert.Equal(new Vector3(decoyAt, 0), decoy.Transform.Position);

        e.Scratch(LeftAt); // a judged cover: no refusal
        Assert.Single(e.World.Sounds, Level.RefusedSound);
    }

    [Fact]
    public void A_judged_cover_left_most_of_the_way_erased_is_called_close_once()
    {
        using var e = new Erase(l => l.percentpass = 0.95f);

        // Rubbing up to 0.2 leaves the cover short of the 0.95 needed but past the NearMissShare
        // part of it, the band in which a release is called close.
        e.Scratch(LeftAt, upTo: 0.2f);
        e.Scratch(RightAt, upTo: 0.2f);

        Assert.InRange(e.Left.EraseProgress, e.Level.percentpass * LevelErase.NearMissShare, e.Level.percentpass);
        Assert.False(e.Passed);
        // Both covers are left nearly done, yet a single near miss is reported over the two
        // releases, and the refusal sound stays out of it.
        Assert.Equal(1, e.World.Count(EventID.NearMiss));
        Assert.DoesNotContain(Level.RefusedSound, e.World.Sounds);
    }

    /// <summary>
    /// Drag and popup have to be tracked separately. In the first row closing the popup must not
    /// also end the drag; in the last row the drop happens under the popup and must still be
    /// noticed, as no other drop follows.
    /// </summary>
    public static TheoryData<string, string[], bool> PopupsAndDrags => new()
    {
        // in order: "drag" an item is picked up (IsDrag), "drop" it is released (CheckDrag), "open"/"close" a popup
        { "a popup closes while an item is dragged", ["drag", "open", "close"], false },
        { "a drag ends under a popup", ["open", "drag", "drop"], false },
        { "the drag ends after the popup closed", ["drag", "open", "close", "drop"], true },
        { "the popup closes after the drag ended", ["open", "drag", "drop", "close"], true },
    };

    [Theory]
    [MemberData(nameof(PopupsAndDrags))]
    public void A_drag_and_a_popup_each_keep_the_covers_still_until_both_are_over(string what, string[] events, bool takesInput)
    {
        using var e = new Erase();
        foreach (var happening in events)
        {
            switch (happening)
            {
                case "drag": EventDispatcher.Instance.PostEvent(EventID.IsDrag); break;
                case "drop": EventDispatcher.Instance.PostEvent(EventID.CheckDrag); break;
                default: e.Level.SetPopup(happening == "open"); break;
            }
        }

        e.Scratch(LeftAt);
        e.Scratch(RightAt);

        Assert.True(takesInput == e.Passed, what);
        // Blocked input must leave the cover untouched: progress stays at 0, which is stricter
        // than the level merely not passing.
        Assert.Equal(takesInput, e.Left.EraseProgress > 0);
    }
}
