/*
 * Compares vectors by the straight-line distance between them, so the tolerance limits the
 * combined error of the components; a gap exactly equal to it still passes.
 */
using System.Numerics;

namespace Headscratch.Engine.Tests;

/// <summary>Comparisons of float results within a tolerance.</summary>
internal static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }
}
