using Headscratch.Game;

namespace Headscratch.Content.Tests;

/// <summary>The solution of each level, replayed on the running game, wins it and moves the player on.</summary>
public class LevelSolutionTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void The_solution_wins_the_level_unlocks_the_next_stage_and_saves(string stage)
    {
        using var session = new LevelSession(stage);
        Assert.NotEmpty(session.Template.Solution);
        var won = session.Stage;

        session.Play(session.Template.Solution);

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
