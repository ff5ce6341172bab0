using System.Numerics;

namespace Headscratch.Game.Core;

/// <summary>Closed-form motion: jumps and Bézier curves.</summary>
public static class MovementExtend
{
    /// <summary>A throw that rises <paramref name="h"/> above the start, then falls to <paramref name="p"/> (relative to the start), in <paramref name="t"/> seconds.</summary>
    public static JumpData CalculateJumpData(float h, float p, float t)
    {
        float r = MathF.Sqrt((h - p) / h);
        float tUp = t / (1 + r);
        float gravity = -2 * h / (tUp * tUp);
        return new JumpData(gravity, MathF.Sqrt(-2 * h * gravity));
    }

    /// <summary>Per axis: x and z rise by the offset then travel to the end; y reaches the end's height after <paramref name="t"/>.</summary>
    public static JumpData3D CalculateJumpData(Vector3 start, Vector3 end, Vector3 offset, float t)
    {
        var (gx, ux) = Axis(end.X - start.X, offset.X, t);
        var (gz, uz) = Axis(end.Z - start.Z, offset.Z, t);
        float gy = -2 * (start.Y + offset.Y) / (t * t);
        float uy = ((end.Y - start.Y) - 0.5f * gy * t * t) / t;
        return new JumpData3D(new Vector3(gx, gy, gz), new Vector3(ux, uy, uz));
    }

    private static (float gravity, float velocity) Axis(float d, float o, float t)
    {
        if (o == 0) return (0, d / t);
        float r = MathF.Sqrt(MathF.Abs((d - o) / o));
        float tA = t / (1 + r);
        float gravity = -2 * o / (tA * tA);
        return (gravity, MathF.Sign(o) * MathF.Sqrt(MathF.Abs(-2 * o * gravity)));
    }

    /// <summary>The derivative of the quadratic Bézier curve through three points, at <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 CalculateQuadraticVelocity(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 2 * (1 - t) * (p1 - p0) + 2 * t * (p2 - p1);
    }

    /// <summary>The Bézier curve of the control points in Bernstein form; t is not clamped; no points give 0.</summary>
    public static float CalculateBezier(float t, float[] p)
    {
        float sum = 0;
        int n = p.Length - 1;
        for (int i = 0; i <= n; i++) sum += Bernstein(n, i, t) * p[i];
        return sum;
    }

    public static Vector3 CalculateBezier(float t, Vector3[] p)
    {
        var sum = Vector3.Zero;
        int n = p.Length - 1;
        for (int i = 0; i <= n; i++) sum += Bernstein(n, i, t) * p[i];
        return sum;
    }

    private static float Bernstein(int n, int i, float t) => nCi(n, i) * MathF.Pow(1 - t, n - i) * MathF.Pow(t, i);

    private static float nCi(float n, float i) => factorial(n) / (factorial(i) * factorial(n - i));

    private static float factorial(float n)
    {
        float result = 1;
        for (int k = 2; k <= n; k++) result *= k;
        return result;
    }
}
