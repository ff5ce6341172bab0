using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Input;

/// <summary>What the mouse cursor shows: an arrow, a hand over what takes a press, a grabbing hand while dragging.</summary>
public enum PointerShape { Arrow, Hand, Grab }

public static class PointerShapes
{
    /// <summary>The cursor for where the pointer is now and what its press is doing.</summary>
    public static PointerShape Of(GameRuntime runtime)
    {
        var input = runtime.GetSystem<InputSystem>();
        runtime.TryGetSystem<UISystem>(out var ui);
        if (input.IsHeld)
        {
            if (ui?.IsDragging == true || input.IsDraggingWorldObject) return PointerShape.Grab;
            // a hand while the release would still tap or press what is under the pointer
            bool pressesSomething = input.Owner == PointerOwner.World
                ? input.TakesPressAt(input.Position)
                : ui?.TakesPressAt(input.Position) == true;
            return pressesSomething ? PointerShape.Hand : PointerShape.Arrow;
        }
        if (ui is not null && ui.IsOverInterface(input.Position)) return ui.TakesPressAt(input.Position) ? PointerShape.Hand : PointerShape.Arrow;
        return input.TakesPressAt(input.Position) ? PointerShape.Hand : PointerShape.Arrow;
    }
}
