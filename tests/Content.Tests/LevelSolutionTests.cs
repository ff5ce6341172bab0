using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;


namespace Headscratch.Content.Tests;

/// <summary>
/// The solution of each level, replayed on the running game, wins it and moves the player on; each of its presses
/// lands on what it means, not on a collider in front of it.
/// </summary>
public class LevelSolutionTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_solution_reaches_what_it_presses_wins_the_level_unlocks_the_next_stage_and_saves(string stage)
    {
        using var session = new LevelSession(stage);
        Assert.NotEmpty(session.Template.Solution);
        var won = session.Stage;

        foreach (var step in session.Template.Solution)
        {
            string? fault = SolutionPresses.Fault(step, session.Level.SceneObject);
            Assert.True(fault is null, $"{stage}: {fault}");
            session.Play([step]);
        }

        Assert.True(session.UntilWon(), $"{stage}: the solution did not win");
        session.Host.StepSeconds(1);
        Assert.Single(session.PostsOf(EventID.OnCheckLevelPass));
        Assert.Same(session.Level, Assert.Single(session.PostsOf(EventID.FinishLevel)));
        Assert.DoesNotContain(true, session.PostsOf(EventID.IngameWarning));
        var next = LevelSession.Data.CurrentStage!;
        Assert.Equal((won.index + 1, true, 1), (next.index, next.isUnlocked, won.winCount));
        var saved = FileExtend.LoadData<GameData>(DataManager.SaveFileName)?.stages;
        Assert.NotNull(saved);
        Assert.Contains(saved, s => s.level == next.level && s.isUnlocked && s.isSelected);
    }
}
