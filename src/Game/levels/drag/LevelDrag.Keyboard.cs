using System.Numerics;
using Headscratch.Engine.Input;

namespace Headscratch.Game.Levels.Drag;

/// <summary>The drag level offers its interaction target as a place the keyboard can carry the main object to.</summary>
public sealed partial class LevelDrag : IDropPoints
{
    public void CollectDropPoints(List<Vector2> into)
    {
        if (IsAlive(InteractionInfo.target)) into.Add(Flat(InteractionInfo.target.Position));
    }
}
