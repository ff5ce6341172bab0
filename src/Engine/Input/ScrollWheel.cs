using System.Numerics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Input;

/// <summary>
/// The mouse wheel, for scrolling lists: the notches turned since the last frame (y positive away from the
/// user, x positive to the right). The backend feeds it; the input step makes it this frame's value.
/// </summary>
internal sealed class ScrollWheel : IRuntimeSystem
{
    private Vector2 pending;

    /// <summary>This frame's turn of the wheel.</summary>
    public Vector2 Delta { get; private set; }

    public static Vector2 FrameDelta => GameRuntime.Current.GetSystem<ScrollWheel>().Delta;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, Take);

    public void Feed(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y)) pending += notches;
    }

    private void Take()
    {
        Delta = pending;
        pending = Vector2.Zero;
    }
}
