using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>Authored local positions that can be copied onto other transforms.</summary>
public sealed class ShapeTransform : Component
{
    public int[]? steps;
    public List<Transform?> posList = new();

    public int totalPos => posList.Count;

    /// <summary>Gives each present transform the local position of the authored entry with the same index.</summary>
    public ShapeTransform SetChildPos(IList<Transform?>? transforms)
    {
        if (transforms is null) return this;
        for (int i = 0; i < posList.Count && i < transforms.Count; i++)
        {
            var target = transforms[i];
            var source = posList[i];
            if (EngineObject.IsAlive(target) && EngineObject.IsAlive(source)) target.LocalPosition = source.LocalPosition;
        }
        return this;
    }
}
