namespace Headscratch.Engine.Tweening;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way: each axis turns at most 180 degrees.</summary>
    Fast,
    /// <summary>Exactly the given angles, so a tween can turn beyond 360 degrees.</summary>
    FastBeyond360,
}
