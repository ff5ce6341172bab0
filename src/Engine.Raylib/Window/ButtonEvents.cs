using System.Numerics;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>A press (down) or release of the left button, where the pointer was in the window.</summary>
internal readonly record struct ButtonEvent(bool Down, Vector2 Position);

/// <summary>Button events in the order they came, kept until the frame takes them.</summary>
internal sealed class ButtonEventQueue
{
    private readonly ButtonEvent[] events = new ButtonEvent[64];
    private int count;

    public void Add(ButtonEvent e)
    {
        if (count < events.Length) events[count++] = e;
    }

    /// <summary>The kept events; valid until <see cref="Clear"/>.</summary>
    public ReadOnlySpan<ButtonEvent> Events => events.AsSpan(0, count);

    public void Clear() => count = 0;
}
