/*
 * Starts each stage in a LevelSession and gathers what a press or drop must reach but PlayArea
 * does not hold: colliders, the drag target and the solution's points. One list serves all three,
 * so a failure names the offenders together.
 */
using Headscratch.Engine.Physics;
using Headscratch.Engine.Scene;
using Headscratch.Game.Levels;
using Headscratch.Game.Levels.Drag;


namespace Headscratch.Content.Tests;

/// <summary>What the player must touch lies in the play area, clear of the HUD bands; a backdrop catching any press may fill the view.</summary>
public class LevelLayoutTests
{
    [Theory]
    [MemberData(nameof(ContentFolder.Stages), MemberType = typeof(ContentFolder))]
    public void Every_tappable_or_draggable_object_every_target_and_every_solution_point_lies_in_the_play_area(string stage)
    {
        using var session = new LevelSession(stage);
        var level = session.Level;

        // A wide box is not excused by its width alone: x -3..3, y -1..1 is not held, and does not
        // cover the area's height, so it is reported.
        var outside = level.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)
            .Where(c => SolutionPresses.TakesPresses(c) && !PlayArea.Holds(c.Bounds) && !PlayArea.IsCoveredBy(c.Bounds))
            .Select(c => $"{c.SceneObject.Name} {PlayArea.Describe(c.Bounds)}")
            .ToList();
        // Only the target's position is tested, not its extent.
        if (level is LevelDrag { InteractionInfo.target: { } target } && !PlayArea.Holds(SolutionPresses.Flat(target.Position)))
            outside.Add($"the drag target {target.SceneObject.Name}");
        outside.AddRange(session.Template.Solution.SelectMany(s => s.Points).Where(p => !PlayArea.Holds(p)).Select(p => $"the solution's point {p}"));
        Assert.True(outside.Count == 0, $"{stage}: outside the play area: {string.Join("; ", outside)}");
    }
}
