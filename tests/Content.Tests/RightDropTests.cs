using Headscratch.Engine.Templates;
using static Headscratch.Content.Tests.SolutionReplay;

namespace Headscratch.Content.Tests;

/// <summary>Drops a player reads as right, other than the replayed solution: they win too.</summary>
public class RightDropTests
{
    public static TheoryData<string, SolutionStep[]> ReadAsRight => new()
    {
        { "WaterTheFlower", [Drag(-1.45f, 2.45f, 0.35f, 2.6f)] },   // the cloud high over the pot
        { "WaterTheFlower", [Drag(-1.45f, 2.45f, 1.5f, 2.6f)] },    // the cloud high over the drooping head
        { "WaterTheFlower", [Drag(-1.45f, 2.45f, 0.5f, 2.45f)] },   // the cloud dragged straight across to the flower
        { "MeltingSnowman", [Drag(1.2f, 0.15f, 1.4f, -1.8f)] },     // the sun dragged down low, set behind the hills
    };

    [Theory]
    [MemberData(nameof(ReadAsRight))]
    public void A_drop_read_as_right_wins(string stage, SolutionStep[] moves)
    {
        using var session = new LevelSession(stage);

        session.Play(moves);

        Assert.True(session.UntilWon(), $"{stage}: the drop did not win");
    }
}
