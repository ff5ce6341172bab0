using System.Numerics;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>Triangles that cover a polyline of a given width, with mitred corners (clamped at sharp turns).</summary>
public static class PolylineMesh
{
    /// <summary>A mitre is at most this many half-widths long; sharper corners are clamped.</summary>
    public const float MiterLimit = 2f;

    /// <summary>Appends three vertices per triangle to <paramref name="output"/>.</summary>
    public static void Build(ReadOnlySpan<Vector2> points, float width, bool loop, List<Vector2> output)
    {
        if (!(width > 0) || !float.IsFinite(width)) return;
        var path = Distinct(points, loop);
        int n = path.Count;
        if (n < 2) return;
        float half = width / 2;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
            Vector2 inNormal = hasPrev ? Normal(path[(i - 1 + n) % n], path[i]) : Normal(path[i], path[i + 1]);
            Vector2 outNormal = hasNext ? Normal(path[i], path[(i + 1) % n]) : inNormal;
            Vector2 miter = inNormal + outNormal;
            miter = miter.LengthSquared() < 1e-12f ? inNormal : Vector2.Normalize(miter);
            float length = half / MathF.Max(Vector2.Dot(miter, inNormal), 1f / MiterLimit);
            left[i] = path[i] + miter * length;
            right[i] = path[i] - miter * length;
        }
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            output.Add(left[i]); output.Add(right[i]); output.Add(right[j]);
            output.Add(left[i]); output.Add(right[j]); output.Add(left[j]);
        }
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The points without repeats (which have no direction) and without non-finite values.</summary>
    private static List<Vector2> Distinct(ReadOnlySpan<Vector2> points, bool loop)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < 1e-8f) continue;
            list.Add(p);
        }
        if (loop && list.Count > 2 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-8f) list.RemoveAt(list.Count - 1);
        return list;
    }
}
