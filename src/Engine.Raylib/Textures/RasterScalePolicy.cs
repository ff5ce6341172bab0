using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>
/// When a cached raster of vector art must be drawn again: when it would be shown noticeably larger than it
/// was drawn (it would look blurred), or at less than half its size (it wastes memory). Between the two the
/// cached raster is kept, so small changes of scale, such as a gentle pulse, never redraw it.
/// </summary>
public static class RasterScalePolicy
{
    public const float GrowBeyond = 1.15f;
    public const float ShrinkBelow = 0.5f;

    public static bool NeedsGrowth(float cachedScale, float wantedScale) => wantedScale > cachedScale * GrowBeyond;

    public static bool NeedsShrink(float cachedScale, float wantedScale) => wantedScale > 0 && wantedScale < cachedScale * ShrinkBelow;

    /// <summary>
    /// Window pixels per texture pixel to rasterize at: the size shown, but never less than the size at the object's
    /// scale 1, so that a sprite popping in from nothing is not redrawn at every step of its growth.
    /// </summary>
    public static float WantedScale(in ScreenQuad quad, Rect source, Component? owner)
    {
        float onScreenX = Vector2.Distance(quad.TopLeft, quad.TopRight) / MathF.Max(source.Width, 1e-3f);
        float onScreenY = Vector2.Distance(quad.TopLeft, quad.BottomLeft) / MathF.Max(source.Height, 1e-3f);
        float onScreen = MathF.Max(onScreenX, onScreenY);
        if (owner is not { IsDestroyed: false }) return onScreen;
        var scale = owner.Transform.LossyScale;
        float objectScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return objectScale > 1e-3f ? MathF.Max(onScreen, onScreen / objectScale) : onScreen;
    }
}
