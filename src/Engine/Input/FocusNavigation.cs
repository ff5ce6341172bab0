using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Input;

/// <summary>
/// Reading order on screen: rows from the top, each row left to right. Two targets share a row when their
/// vertical centres are closer than half the smaller one's height.
/// </summary>
public static class ReadingOrder
{
    private static readonly Comparison<FocusTarget> ByTop = static (a, b) =>
    {
        int y = a.Bounds.Center.Y.CompareTo(b.Bounds.Center.Y);
        return y != 0 ? y : a.Bounds.Center.X.CompareTo(b.Bounds.Center.X);
    };

    private static readonly IComparer<FocusTarget> ByLeft =
        Comparer<FocusTarget>.Create(static (a, b) => a.Bounds.Center.X.CompareTo(b.Bounds.Center.X));

    public static void Sort(List<FocusTarget> items)
    {
        items.Sort(ByTop);
        int rowStart = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            if (i < items.Count && SameRow(items[rowStart].Bounds, items[i].Bounds)) continue;
            if (i - rowStart > 1) items.Sort(rowStart, i - rowStart, ByLeft);
            rowStart = i;
        }
    }

    private static bool SameRow(Rect a, Rect b) => MathF.Abs(a.Center.Y - b.Center.Y) < 0.5f * MathF.Min(a.Height, b.Height);
}

/// <summary>Moving the focus with the arrows: to the nearest target whose centre lies that way.</summary>
public static class FocusDirection
{
    /// <summary>Frame-pixel direction of each arrow (y down).</summary>
    public static Vector2 Of(Key arrow) => arrow switch
    {
        Key.Up => new Vector2(0, -1),
        Key.Down => new Vector2(0, 1),
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The index of the target nearest <paramref name="from"/> in <paramref name="direction"/>: within 60° of it,
    /// sideways distance counting double; -1 when nothing lies that way.
    /// </summary>
    public static int Nearest(IReadOnlyList<FocusTarget> items, int from, Vector2 direction)
    {
        if (from < 0 || from >= items.Count) return -1;
        var origin = items[from].Bounds.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == from) continue;
            var d = items[i].Bounds.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 0) continue;
            float side = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            if (side > along * 1.732f) continue;
            float score = along + 2 * side;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }
}
