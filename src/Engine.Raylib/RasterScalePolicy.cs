namespace Headscratch.Engine.Raylib;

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
}
