namespace Headscratch.Engine.Tweening;

/// <summary>How a tween's loops follow each other.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every loop goes on from where the last one ended.</summary>
    Incremental,
}
