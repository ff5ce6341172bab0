namespace Headscratch.Content.Tests;

/// <summary>A magnifier level whose clue leads to a pick elsewhere cheers at the right pick, not at the clue.</summary>
public class MagnifierClueTests
{
    [Theory]
    [InlineData("LetterStamp")]
    [InlineData("ZooBus")]
    public void Reading_the_clue_shows_it_and_the_cheer_waits_for_the_right_pick(string stage)
    {
        using var session = new LevelSession(stage);
        var celebrate = session.Level.Transform.Find("Celebrate")!.SceneObject;
        var solution = session.Template.Solution;
        session.Play(solution.Take(solution.Count - 1)); // everything but the final pick: the clue is read
        session.Host.StepSeconds(1);
        Assert.True(session.Level.checkPassCondition, $"{stage}: the clue was not read");
        Assert.False(celebrate.ActiveSelf, $"{stage}: the clue cheers as a win does");

        session.Play(solution.Skip(solution.Count - 1));
        Assert.True(session.UntilWon(), $"{stage}: the right pick did not win");
        Assert.True(celebrate.ActiveSelf, $"{stage}: the win does not cheer");
    }
}
