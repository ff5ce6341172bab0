using System.Numerics;
using Headscratch.Engine.Rendering;

namespace Headscratch.Content.Tests;

/// <summary>
/// The part of the 10-unit-tall view a level may use for what the player must see or touch: the top 1.6 units and
/// the bottom 1.2 units belong to the HUD.
/// </summary>
internal static class PlayArea
{
    public static readonly Bounds2D Bounds = new(new Vector2(-2.8f, -3.8f), new Vector2(2.8f, 3.4f));

    /// <summary>Rounding slack of authored numbers.</summary>
    private const float Slack = 0.005f;

    public static bool Holds(Vector2 point) => Bounds.Expand(Slack).Contains(point);

    public static bool Holds(in Bounds2D box) => Holds(box.Min) && Holds(box.Max);

    /// <summary>The box spans the whole play area: a catcher of misses behind the level, not a thing to touch.</summary>
    public static bool IsCoveredBy(in Bounds2D box)
        => box.Min.X <= Bounds.Min.X && box.Min.Y <= Bounds.Min.Y && box.Max.X >= Bounds.Max.X && box.Max.Y >= Bounds.Max.Y;

    /// <summary>The box spans the play area's whole width: a tap anywhere (a power bar's tap area), not a thing to touch.</summary>
    public static bool IsTapAnywhere(in Bounds2D box) => box.Min.X <= Bounds.Min.X && box.Max.X >= Bounds.Max.X;

    public static string Describe(in Bounds2D box) => $"({box.Min.X:0.##}, {box.Min.Y:0.##})..({box.Max.X:0.##}, {box.Max.Y:0.##})";
}
