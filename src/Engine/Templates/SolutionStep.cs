using System.Numerics;

namespace Headscratch.Engine.Templates;

/// <summary>What one step of a level's solution does with the pointer.</summary>
public enum SolutionAction
{
    /// <summary>Press and release at <see cref="SolutionStep.Points"/>[0].</summary>
    Tap,
    /// <summary>Press at the first point, move to the second over <see cref="SolutionStep.Seconds"/>, release.</summary>
    Drag,
    /// <summary>Press at the first point, pass through every point over <see cref="SolutionStep.Seconds"/>, release.</summary>
    Stroke,
    /// <summary>A stroke over a scratch cover.</summary>
    Scratch,
    /// <summary>Let <see cref="SolutionStep.Seconds"/> of game time pass without touching.</summary>
    Wait,
    /// <summary>Tap the object at <see cref="SolutionStep.ObjectPath"/> of the level (where it is at that moment).</summary>
    Pick,
    /// <summary>Press on a draggable at the first point, carry it through every point over <see cref="SolutionStep.Seconds"/>, release at the last.</summary>
    Sweep,
}

/// <summary>
/// One step of the input that wins a level. Points are world positions; <see cref="Seconds"/> is the length of a
/// drag, stroke or scratch, or of a wait; <see cref="ObjectPath"/> is a path inside the level ("Options/Apple").
/// </summary>
public sealed record SolutionStep(SolutionAction Action, IReadOnlyList<Vector2> Points, float Seconds, string? ObjectPath = null)
{
    /// <summary>How long a drag, stroke or scratch takes when the step does not say.</summary>
    public const float DefaultMoveSeconds = 0.5f;
}
