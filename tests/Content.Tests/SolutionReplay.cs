using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;

namespace Headscratch.Content.Tests;

/// <summary>Gives a level the input of solution steps, frame by frame, as a player's finger would.</summary>
internal static class SolutionReplay
{
    private const float Frame = HeadlessPointer.FrameTime;

    public static SolutionStep Tap(float x, float y) => new(SolutionAction.Tap, [new Vector2(x, y)], 0);

    public static SolutionStep Drag(float fromX, float fromY, float toX, float toY)
        => new(SolutionAction.Drag, [new Vector2(fromX, fromY), new Vector2(toX, toY)], SolutionStep.DefaultMoveSeconds);

    public static SolutionStep Wait(float seconds) => new(SolutionAction.Wait, [], seconds);

    /// <summary>Carries a draggable (a magnifier) through the points, released at the last.</summary>
    public static SolutionStep Sweep(float seconds, params Vector2[] path) => new(SolutionAction.Sweep, path, seconds);
    /// <summary>A stroke through the points (x0, y0, x1, y1, ...) over <paramref name="seconds"/>.</summary>
    public static SolutionStep Stroke(float seconds, params float[] xy) => new(SolutionAction.Stroke, Points(xy), seconds);

    /// <summary>A scratch through the points (x0, y0, x1, y1, ...) over <paramref name="seconds"/>.</summary>
    public static SolutionStep Scratch(float seconds, params float[] xy) => new(SolutionAction.Scratch, Points(xy), seconds);

    private static Vector2[] Points(float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

    /// <param name="level">the live level's root, where <see cref="SolutionAction.Pick"/> paths start</param>
    public static void Play(this HeadlessHost host, IEnumerable<SolutionStep> steps, SceneObject level)
    {
        foreach (var step in steps) host.Play(step, level);
    }

    private static void Play(this HeadlessHost host, SolutionStep step, SceneObject level)
    {
        switch (step.Action)
        {
            case SolutionAction.Tap:
                host.TapWorld(step.Points[0]);
                break;
            case SolutionAction.Pick:
                host.TapWorld(PressPoint(step, level)!.Value);
                break;
            case SolutionAction.Wait:
                host.StepSeconds(step.Seconds);
                break;
            default: // drags, strokes, scratches and sweeps: through every point, spread over the step's seconds
                host.StrokeWorld(Spread(step.Points, Math.Max(1, (int)MathF.Round(step.Seconds / Frame))));
                break;
        }
    }

    /// <summary>The path through <paramref name="points"/> cut into <paramref name="frames"/> moves of equal length, with its first point.</summary>
    /// <summary>Where the step presses: its first point, or the picked object where it is now; none for a wait.</summary>
    public static Vector2? PressPoint(SolutionStep step, SceneObject level)
    {
        if (step.Action == SolutionAction.Wait) return null;
        if (step.Action != SolutionAction.Pick) return step.Points[0];
        var target = level.Transform.Find(step.ObjectPath!)
            ?? throw new InvalidOperationException($"{level.Name} has no object {step.ObjectPath}");
        return new Vector2(target.Position.X, target.Position.Y);
    }

    private static List<Vector2> Spread(IReadOnlyList<Vector2> points, int frames)
    {
        var lengths = new float[points.Count];
        for (int i = 1; i < points.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        float total = lengths[^1];
        var path = new List<Vector2> { points[0] };
        int segment = 1;
        for (int f = 1; f <= frames; f++)
        {
            float along = total * f / frames;
            while (segment < points.Count - 1 && lengths[segment] < along) segment++;
            float span = lengths[segment] - lengths[segment - 1];
            float t = span > 0 ? (along - lengths[segment - 1]) / span : 1;
            path.Add(Vector2.Lerp(points[segment - 1], points[segment], t));
        }
        return path;
    }
}
