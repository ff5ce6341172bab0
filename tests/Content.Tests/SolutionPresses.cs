using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;

namespace Headscratch.Content.Tests;

/// <summary>Which collider a press of the solution lands on, and whether that collider answers it.</summary>
internal static class SolutionPresses
{
    /// <summary>A press on the collider reaches a pointer handler on its object or a parent, as the input delivers it.</summary>
    public static bool TakesPresses(Collider2D collider) => Handles<IPointerDownHandler>(collider) || Handles<IPointerClickHandler>(collider);

    public static bool TakesDrags(Collider2D collider) => Handles<IPointerDragHandler>(collider);

    /// <summary>
    /// Null when the step's press lands where it means to: a tap on a collider that answers taps, a drag on one that
    /// can be dragged, a pick on the picked object; otherwise what is in the way.
    /// </summary>
    public static string? Fault(SolutionStep step, SceneObject level)
    {
        if (step.Action is not (SolutionAction.Tap or SolutionAction.Pick or SolutionAction.Drag)) return null;
        var point = SolutionReplay.PressPoint(step, level)!.Value;
        if (HudLayout.HintButtonAt(point) is { } button) return $"the HUD's hint button {button} takes the press at {point}";
        var front = Physics2D.OverlapPoint(point);
        if (front is null) return $"nothing to press at {point}";
        return step.Action switch
        {
            SolutionAction.Pick when !Under(front.Transform, level.Transform.Find(step.ObjectPath!)!)
                => $"{front.SceneObject.Name} lies over {step.ObjectPath} at {point}",
            SolutionAction.Tap when !TakesPresses(front) => $"{front.SceneObject.Name}, which takes no tap, lies in front at {point}",
            SolutionAction.Drag when !TakesDrags(front) => $"{front.SceneObject.Name}, which cannot be dragged, lies in front at {point}",
            _ => null,
        };
    }

    private static bool Handles<T>(Collider2D collider) where T : class
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is not null) return true;
        return false;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
