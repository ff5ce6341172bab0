using System.Globalization;
using Headscratch.Engine;
using Headscratch.Game;

namespace Headscratch.Content.Tests;

/// <summary>Each level starts cleanly, every animation its mechanic will play is in its skeletons, and left alone it allocates nothing.</summary>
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Host.StepSeconds(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void A_hint_shows_the_marker_and_in_a_drag_level_the_picture_of_the_way(string stage)
    {
        using var session = new LevelSession(stage);
        var level = session.Level;

        EventDispatcher.Instance.PostEvent(EventID.ShowHint, false); // as the tutorial hand does: no hint popup
        session.Host.StepFrames(1);

        Assert.True(level.hint!.ActiveInHierarchy, $"{stage}: the hint marker is not shown");
        if (level is not LevelDrag drag) return;
        var picture = Assert.Single(drag.listHint);
        Assert.True(picture!.ActiveInHierarchy && picture.GetComponent<SpriteRenderer>() is not null, $"{stage}: no picture of the way");
        var start = picture.Transform.Position;
        session.Play([SolutionReplay.Drag(drag.mainDrag!.Transform.Position.X, drag.mainDrag.Transform.Position.Y, 0, 0)]);
        Assert.Equal(start, picture.Transform.Position); // it stays while the object moves
    }

    /// <summary>The skeletons a level plays animations on, with the names it plays.</summary>
    private static IEnumerable<(SkeletonAnimation? Anim, string Name)> Played(Level level)
    {
        foreach (var anim in level.showAnim)
        {
            yield return (anim, Level.ResultAnimation);
            yield return (anim, Level.WinLoopAnimation);
        }
        switch (level)
        {
            case LevelDrag drag:
                foreach (var anim in drag.InteractionInfo.anims.Where(EngineObject.IsAlive))
                    yield return (anim, Level.ResultAnimation);
                foreach (var draggable in drag.subDrags.Append(drag.mainDrag))
                    if (draggable?.GetComponent<SkeletonAnimation>() is { } carried) yield return (carried, "1");
                break;
            case LevelCreativeOne choice:
                Assert.True(choice.optionCount > 0, $"{level.Name}: no options");
                for (int option = 1; option <= choice.optionCount; option++)
                {
                    string name = option.ToString(CultureInfo.InvariantCulture);
                    yield return (choice.optionAnimMain, name);
                    if (choice.optionAnimSub is not null) yield return (choice.optionAnimSub, name);
                }
                yield return (choice.optionAnimMain, LevelCreativeOne.IdleAnimation);
                foreach (var entry in choice.optionAnimLose.Concat(choice.optionAnimWin))
                {
                    if (entry.isShow) yield return (entry.anim, entry.animName);
                    yield return (entry.anim, LevelCreativeOne.IdleAnimation); // restored after a failed pick
                }
                break;
            case LevelCreativeTwo reaction:
                var display = Assert.Single(reaction.showAnim.Take(1));
                yield return (display, LevelCreativeTwo.IdleAnimation);
                yield return (display, reaction.animRight);
                yield return (display, reaction.animWrong);
                if (reaction.preStart)
                    foreach (var anim in reaction.showAnim) yield return (anim, LevelCreativeTwo.IntroAnimation);
                break;
        }
    }
}
