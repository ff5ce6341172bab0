using System.Numerics;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Input;

/// <summary>
/// A pointer the arrow keys move, for gestures: slow for a tap of an arrow (a fine step), faster the longer
/// an arrow is held. Positions are frame pixels; speeds are in frame heights per real second.
/// </summary>
internal sealed class KeyboardPointer
{
    public const float StartSpeed = 0.25f, TopSpeed = 1.0f, SecondsToTopSpeed = 1.0f;

    private float heldSeconds;

    public Vector2 Position { get; set; }

    /// <summary>An arrow moved it in the last <see cref="Move"/>.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Moves by the arrows held this frame and keeps the pointer in the frame.</summary>
    public void Move(KeyboardSystem keys, float seconds, Vector2 frameSize)
    {
        var direction = Vector2.Zero;
        foreach (var arrow in Arrows) if (keys.IsHeld(arrow)) direction += FocusDirection.Of(arrow);
        IsMoving = direction != Vector2.Zero;
        if (!IsMoving) { heldSeconds = 0; return; }
        float speed = StartSpeed + (TopSpeed - StartSpeed) * Math.Clamp(heldSeconds / SecondsToTopSpeed, 0, 1);
        heldSeconds += seconds;
        Position = Vector2.Clamp(Position + Vector2.Normalize(direction) * speed * frameSize.Y * seconds,
            Vector2.Zero, frameSize - Vector2.One);
    }

    public static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
}
