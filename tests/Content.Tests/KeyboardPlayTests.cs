using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;


namespace Headscratch.Content.Tests;

/// <summary>Every level can be won from the keyboard alone: the focus ring for taps, the keyboard pointer for gestures.</summary>
public class KeyboardPlayTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_solution_played_with_keys_alone_wins_the_level(string stage)
    {
        using var session = new LevelSession(stage);
        var keys = new KeyboardReplay(session.Host);

        keys.Play(session.Template.Solution, session.Level.SceneObject);

        Assert.True(session.UntilWon(), $"{stage}: the keys did not win ({keys.PointerSteps} steps by the pointer)");
        Assert.DoesNotContain(true, session.PostsOf(EventID.IngameWarning));
    }
}
