using System.Numerics;
using Headscratch.Game.Core;

namespace Headscratch.Game.Tests;

public class MotionFormulaTests
{
    /// <summary>
    /// One point is constant, no points give 0, and t is not clamped: at t = 2 the line from 0 to
    /// 10 reaches 20. For 0, 10, 0 at 0.5 the middle weight is 2 × 0.5 × 0.5, giving 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 10f }, 0.5f, 5f)]
    [InlineData(new[] { 0f, 10f, 0f }, 0.5f, 5f)]
    [InlineData(new[] { 7f }, 0.3f, 7f)]
    [InlineData(new[] { 7f }, 2f, 7f)]
    [InlineData(new float[0], 0.5f, 0f)]
    [InlineData(new[] { 0f, 10f }, 2f, 20f)]
    public void Bezier_in_Bernstein_form(float[] points, float t, float expected)
    {
        Assert.Equal(expected, MovementExtend.CalculateBezier(t, points), 4);
        var vectors = points.Select(p => new Vector3(p, -p, 0)).ToArray();
        Assert.Equal(new Vector3(expected, -expected, 0), MovementExtend.CalculateBezier(t, vectors));
    }

    [Fact]
    public void A_throw_two_high_landing_level_in_one_second()
    {
        // The peak comes at 0.5 s: 8 × 0.5 - 16 × 0.25 / 2 = 2, the requested height.
        var jump = MovementExtend.CalculateJumpData(2, 0, 1);
        Assert.Equal(-16, jump.gravity, 4);
        Assert.Equal(8, jump.initialVelocity, 4);
    }

    [Fact]
    public void A_3d_jump_lands_on_the_end_after_its_time()
    {
        var start = new Vector3(1, 2, 0);
        var end = new Vector3(5, -1, 0);
        var jump = MovementExtend.CalculateJumpData(start, end, new Vector3(0, 3, 0), 1.5f);
        // The height vector has no X part, so X moves at constant speed.
        Assert.Equal(0, jump.gravity.X);
        // GetPositionAtTime returns an offset from the start, which must be added.
        var landing = start + jump.GetPositionAtTime(1.5f);
        Assert.Equal(end.X, landing.X, 4);
        Assert.Equal(end.Y, landing.Y, 4);
        Assert.Equal(Vector3.Zero, jump.GetPositionAtTime(0));

        var sideways = MovementExtend.CalculateJumpData(Vector3.Zero, new Vector3(0, 0, 0), new Vector3(2, 0, 0), 1);
        Assert.Equal(new JumpData(sideways.gravity.X, sideways.initialVelocity.X), MovementExtend.CalculateJumpData(2, 0, 1));
    }

    /// <summary>
    /// With these points the derivative is (2(1 - t), 2t), so -3 gives the result for 0 and 5 the
    /// result for 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 0f, 2f)]
    [InlineData(-3f, 2f, 0f)]
    [InlineData(5f, 0f, 2f)]
    public void Quadratic_velocity_is_the_curve_derivative_with_t_clamped(float t, float x, float y)
    {
        var v = MovementExtend.CalculateQuadraticVelocity(t, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(x, y, 0), v);
    }

    [Fact]
    public void Component_wise_products()
    {
        Assert.Equal(new Vector3(2, 6, 12), new Vector3(1, 2, 3).Multi(new Vector3(2, 3, 4)));
        Assert.Equal(new Vector3(-1, 0, 6), new Vector3(1, 2, 3).Multi(-1, 0, 2));
        Assert.Equal(new Vector2(3, 8), new Vector2(1, 2).Multi(new Vector2(3, 4)));
    }
}
