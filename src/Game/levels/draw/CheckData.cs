using Headscratch.Engine.Rendering;


namespace Headscratch.Game.Levels.Draw;

/// <summary>A finished stroke for judging: its polyline and what the finger passed over on the way.</summary>
public sealed class CheckData
{
    public LineRenderer? lineRenderer;

    /// <summary>The finger passed over a collider tagged "Hint".</summary>
    public bool touchHint;

    /// <summary>The finger passed over a collider tagged "Wall".</summary>
    public bool touchWall;

    public CheckData(LineRenderer? lineRenderer, bool touchHint, bool touchWall)
    {
        this.lineRenderer = lineRenderer;
        this.touchHint = touchHint;
        this.touchWall = touchWall;
    }
}
