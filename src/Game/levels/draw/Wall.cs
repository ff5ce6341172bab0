using Headscratch.Engine.Physics;
using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels.Draw;

/// <summary>A wall trigger of a draw level: tells the level when a drawn line's collider enters or leaves it.</summary>
public sealed class Wall : Component, ITriggerEnter2D, ITriggerExit2D
{
    public const string LineTag = "Line";

    public LevelDraw? level;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsAlive(level) && other.SceneObject.CompareTag(LineTag)) level.OnChildTriggerEnter(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsAlive(level) && other.SceneObject.CompareTag(LineTag)) level.OnChildTriggerExit(other);
    }
}
