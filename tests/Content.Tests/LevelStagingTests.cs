/*
 * Runs each stage in its own LevelSession and checks what its kind of level relies on: a start
 * without errors, animations present in the skeletons, frames without allocation, a visible hint
 * and a complete drawing setup. The checks branch on the level's runtime type, so a stage passes
 * quickly where a check does not concern it. Played turns each mechanic's fields into pairs of
 * skeleton and animation name, which the first test looks up in the SkeletonLibrary; a new
 * mechanic with animations of its own needs a case there.
 */
using System.Globalization;
using Headscratch.Engine.Core;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Creative;
using Headscratch.Game.Levels.Drag;
using Headscratch.Game.Levels.Draw;
using Headscratch.Game.Levels.Erase;
using Headscratch.Game.Levels.Find;
using Headscratch.Game.Levels.TapToStop;
using Headscratch.Tests;

namespace Headscratch.Content.Tests;

/// <summary>Each level starts cleanly, every animation its mechanic will play is in its skeletons, and left alone it allocates nothing.</summary>
[Collection(MeasuredAlone.Name)]
public class LevelStagingTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_level_starts_without_errors_and_its_skeletons_have_every_animation_the_mechanic_plays(string stage)
    {
        using var session = new LevelSession(stage);
        var level = session.Level;

        Assert.Empty(session.StartErrors);
        Assert.True(EngineObject.IsAlive(level.tick) && EngineObject.IsAlive(level.hint), $"{stage}: the tick or the hint marker is missing");
        var skeletons = session.Host.Runtime.GetSystem<SkeletonLibrary>(); // hidden objects load theirs when first shown
        // Played is lazy, so the assertions inside it run during this query. The liveness check
        // must come first: a null or destroyed skeleton is reported, as "(none)" when null,
        // instead of being dereferenced by the load.
        var missing = Played(level)
            .Where(p => !EngineObject.IsAlive(p.Anim) || skeletons.Load(p.Anim.SkeletonDataAsset).FindAnimation(p.Name) is null)
            .Select(p => $"{p.Anim?.Name ?? "(none)"} \"{p.Name}\"")
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void Left_alone_the_level_allocates_nothing_per_frame(string stage)
    {
        using var session = new LevelSession(stage);
        session.Host.StepSeconds(3); // past its start-up, before the tutorial's and the hint's later calls
        // The next stage's template loads on a worker and is handed to the main thread, so waiting
        // for it here keeps that work out of the measured two seconds.
        session.UntilNextPreloaded();
        session.Host.StepFrames(1);
        // The counter covers this thread only, which is the one stepping the frames; allocations
        // on workers do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Host.StepSeconds(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void A_hint_shows_the_marker_and_the_targets_or_the_picture_of_the_way(string stage)
    {
        using var session = new LevelSession(stage);
        var level = session.Level;

        EventDispatcher.Instance.PostEvent(EventID.ShowHint, false); // as the tutorial hand does: no hint popup
        session.Host.StepFrames(1);

        Assert.True(level.hint!.ActiveInHierarchy, $"{stage}: the hint marker is not shown");
        if (level is LevelFind or LevelMagnifier)
        {
            // Needed because the check over the list below would pass on an empty one.
            Assert.NotEmpty(level.listTarget);
            // The hint sprite is found by position, as the target's last child, so a child added
            // after it in the template would be tested instead. It must be active along with its
            // parents.
            Assert.All(level.listTarget, t => Assert.True(
                t.transform!.GetChild(t.transform.ChildCount - 1).SceneObject.ActiveInHierarchy, $"{stage}: {t.transform.Name} shows no hint sprite"));
        }
        // Covers also keep their hint as the last child, but here only its own active flag is
        // tested, not its parents'.
        if (level is LevelErase erase)
            foreach (var cover in erase.mainEraseList)
                Assert.True(cover!.Transform.GetChild(cover.Transform.ChildCount - 1).SceneObject.ActiveSelf, $"{stage}: {cover.Name} shows no hint");
        if (level is LevelDraw draw)
        {
            session.Host.StepSeconds(0.3);
            Assert.Contains(draw.hints, h => h.Color.A > 0); // the spots start blinking
        }
        if (level is not LevelDrag drag) return;
        var picture = Assert.Single(drag.listHint);
        Assert.True(picture!.ActiveInHierarchy && picture.GetComponent<SpriteRenderer>() is not null, $"{stage}: no picture of the way");
        var start = picture.Transform.Position;
        // Drags the main object from where it stands to the origin. A picture parented to that
        // object would move along and fail the comparison with the position taken before.
        session.Play([SolutionReplay.Drag(drag.mainDrag!.Transform.Position.X, drag.mainDrag.Transform.Position.Y, 0, 0)]);
        Assert.Equal(start, picture.Transform.Position); // it stays while the object moves
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void A_draw_level_has_its_drawing_surface_pencil_and_line(string stage)
    {
        using var session = new LevelSession(stage);
        // Stages of other kinds pass here without a check.
        if (session.Level is not LevelDraw draw) return;

        var surface = draw.GetComponent<ShapeDetect>();
        Assert.True(surface is not null && surface.level == draw, $"{stage}: no drawing surface for the level");
        Assert.Same(draw.Transform.Find("Pencil")?.SceneObject, surface.pencil); // the HUD finds it by that name
        var line = surface.linePrefab!;
        Assert.True(line.CompareTag(Wall.LineTag) && line.Layer != 0 && line.GetComponent<LineRenderer>() is not null
            && line.GetComponent<EdgeCollider2D>() is { FollowLine: true, IsTrigger: true }, $"{stage}: the line template is not a tagged, triggering line on a layer of its own");
        Assert.All(draw.hints, h => Assert.True(h.GetComponent<Collider2D>() is not null && h.SceneObject.CompareTag(ShapeDetect.HintTag), $"{stage}: {h.Name} cannot be touched"));
        Assert.True(draw.drawObject!.Bounds.Size is { X: > 0, Y: > 0 }, $"{stage}: no reference size");
    }

    /// <summary>The skeletons a level plays animations on, with the names it plays.</summary>
    private static IEnumerable<(SkeletonAnimation? Anim, string Name)> Played(Level level)
    {
        // These two names are required of each level kind, before the cases below add their own; a
        // pair given twice does no harm.
        foreach (var anim in level.showAnim)
        {
            yield return (anim, Level.ResultAnimation);
            yield return (anim, Level.WinLoopAnimation);
        }
        switch (level)
        {
            case LevelDrag drag:
                // Empty or destroyed slots are dropped here, while those in showAnim above are
                // reported as missing.
                foreach (var anim in drag.InteractionInfo.anims.Where(EngineObject.IsAlive))
                    yield return (anim, Level.ResultAnimation);
                // A draggable without a skeleton is skipped, since a plain sprite has nothing to
                // play.
                foreach (var draggable in drag.subDrags.Append(drag.mainDrag))
                    if (draggable?.GetComponent<SkeletonAnimation>() is { } carried) yield return (carried, "1");
                break;
            case LevelCreativeOne choice:
                // Without options the loop below would yield nothing and the level would pass
                // unchecked.
                Assert.True(choice.optionCount > 0, $"{level.Name}: no options");
                // Options are named from 1: an optionCount of 3 asks for "1", "2" and "3". The
                // main skeleton must exist, while a null sub skeleton is allowed and skipped.
                for (int option = 1; option <= choice.optionCount; option++)
                {
                    string name = option.ToString(CultureInfo.InvariantCulture);
                    yield return (choice.optionAnimMain, name);
                    if (choice.optionAnimSub is not null) yield return (choice.optionAnimSub, name);
                }
                yield return (choice.optionAnimMain, LevelCreativeOne.IdleAnimation);
                foreach (var entry in choice.optionAnimLose.Concat(choice.optionAnimWin))
                {
                    // The entry's own animation is required only when isShow is set, but the idle
                    // one is required either way.
                    if (entry.isShow) yield return (entry.anim, entry.animName);
                    yield return (entry.anim, LevelCreativeOne.IdleAnimation); // restored after a failed pick
                }
                break;
            case LevelTapToStop tap:
                foreach (var anim in tap.showAnim)
                    foreach (var name in new[] { tap.animIdle, tap.animWin, tap.animLose }) yield return (anim, name);
                break;
            case LevelCreativeTwo reaction:
                // Take(1) before Single accepts several skeletons but fails on none; only the
                // first plays the idle, right and wrong animations.
                var display = Assert.Single(reaction.showAnim.Take(1));
                yield return (display, LevelCreativeTwo.IdleAnimation);
                yield return (display, reaction.animRight);
                yield return (display, reaction.animWrong);
                // With preStart set, the intro is required of all the skeletons, not just the
                // first.
                if (reaction.preStart)
                    foreach (var anim in reaction.showAnim) yield return (anim, LevelCreativeTwo.IntroAnimation);
                break;
        }
    }
}
