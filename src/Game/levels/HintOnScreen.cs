using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Game.Levels;

/// <summary>Moves a hint marker the least it takes for its picture to lie whole inside the frame.</summary>
public static class HintOnScreen
{
    public static void KeepInside(SceneObject marker, Bounds2D frame)
    {
        if (marker.GetComponent<SpriteRenderer>() is not { Sprite: not null } picture) return;
        var b = picture.Bounds;
        var shift = new Vector2(Shift(b.Min.X, b.Max.X, frame.Min.X, frame.Max.X), Shift(b.Min.Y, b.Max.Y, frame.Min.Y, frame.Max.Y));
        if (shift != Vector2.Zero) marker.Transform.Position += new Vector3(shift, 0);
    }

    /// <summary>How far [min, max] must move to fit in [low, high]; centred when it is wider.</summary>
    private static float Shift(float min, float max, float low, float high)
    {
        if (max - min > high - low) return (low + high - min - max) / 2;
        if (min < low) return low - min;
        if (max > high) return high - max;
        return 0;
    }
}
