using System.Numerics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Physics;

/// <summary>Point tests over the current scene's colliders. Layer masks have bit n set for layer n.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static PhysicsSystem System => GameRuntime.Current.GetSystem<PhysicsSystem>();

    /// <summary>The front-most collider at a world point on the given layers, or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => System.OverlapPoint(point, layerMask);

    /// <summary>Every collider at a world point, front to back, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
        => System.OverlapPointAll(point, results, layerMask);

    /// <summary>The mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers) if (l is >= 0 and < 32) mask |= 1 << l;
        return mask;
    }
}
