using Headscratch.Engine.Input;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels;

/// <summary>Makes a 2D object tappable: a press on its collider makes the authored calls in order.</summary>
public sealed class Button2D : Component, IPointerDownHandler
{
    public List<ActionCall> action = new();

    public void OnPointerDown(PointerEvent e)
    {
        foreach (var call in action.ToArray()) call.Invoke(Name);
    }
}
