/*
 * Checks the triangle list built for a polyline by its vertex count, covered area and corner
 * positions, without drawing it. Mesh builds into a new list, three vertices to a triangle, and
 * Area measures the result.
 */
using System.Numerics;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Drawing;

namespace Headscratch.Desktop.Tests;

public sealed class PolylineMeshTests
{
    private static List<Vector2> Mesh(float width, bool loop, params Vector2[] points)
    {
        var triangles = new List<Vector2>();
        PolylineMesh.Build(points, width, loop, triangles);
        return triangles;
    }

    /// <summary>
    /// Takes half the cross product of two edges per triangle; the absolute value ignores winding,
    /// so overlapping triangles add up instead of cancelling out.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        float sum = 0;
        for (int i = 0; i < t.Count; i += 3)
            sum += MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) / 2;
        return sum;
    }

    [Fact]
    public void StraightLineIsARectangleOfItsWidth()
    {
        var mesh = Mesh(4, false, new(0, 0), new(10, 0));
        Assert.Equal(6, mesh.Count);
        Assert.Equal(40, Area(mesh), 3);
        Assert.All(mesh, v => Assert.Equal(2, MathF.Abs(v.Y), 3));
    }

    [Fact]
    public void RightAngleCornerIsMitred()
    {
        // an L of two 10-long arms, 2 wide: the mitre fills the corner square exactly once
        var mesh = Mesh(2, false, new(0, 0), new(10, 0), new(10, 10));
        // Two plain 10 by 2 arms would overlap in one unit square inside the corner and miss one
        // outside it, so the mitred total is still 40.
        Assert.Equal(2 * 10 * 2, Area(mesh), 3);
        Assert.Contains(mesh, v => Vector2.Distance(v, new(11, -1)) < 1e-3f || Vector2.Distance(v, new(9, 1)) < 1e-3f);
    }

    [Fact]
    public void SharpTurnsDoNotSpikeBeyondTheMitreLimit()
    {
        // The line nearly doubles back on itself, so an unlimited mitre would reach about 100
        // units past the corner.
        var mesh = Mesh(2, false, new(0, 0), new(10, 0), new(0, 0.2f));
        float limit = PolylineMesh.MiterLimit * 1f + 1e-3f;
        Assert.All(mesh, v => Assert.True(Vector2.Distance(v, new(10, 0)) <= limit || v.X < 9.5f, $"{v} spikes out"));
    }

    [Fact]
    public void ClosedLoopJoinsItsEnds()
    {
        var square = Mesh(2, true, new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 0));
        Assert.Equal(4 * 6, square.Count); // the repeated last point is dropped, four sides remain
        Assert.Equal(12 * 12 - 8 * 8, Area(square), 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NoWidthNoTriangles(float width) => Assert.Empty(Mesh(width, false, new(0, 0), new(1, 1)));

    [Fact]
    public void RepeatedAndBrokenPointsAreSkipped()
    {
        Assert.Empty(Mesh(1, false, new(3, 3), new(3, 3)));
        // The NaN point is dropped, then the second (0, 0) repeats the first, which leaves one
        // segment of two triangles.
        Assert.Equal(6, Mesh(1, false, new(0, 0), new(float.NaN, 1), new(0, 0), new(5, 0)).Count);
    }
}
