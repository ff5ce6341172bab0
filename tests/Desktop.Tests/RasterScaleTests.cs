using System.Numerics;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Desktop.Tests;

public sealed class RasterScaleTests
{
    [Theory]
    [InlineData(1f, 1.1f, false, false)]  // a gentle pulse keeps the raster
    [InlineData(1f, 1.2f, true, false)]   // shown larger: drawn again, sharp
    [InlineData(1f, 0.6f, false, false)]  // somewhat smaller: mipmaps do
    [InlineData(1f, 0.4f, false, true)]   // far smaller for a whole frame: drawn smaller, to save memory
    [InlineData(2f, 0f, false, false)]    // not shown at all this frame
    public void RastersAreRedrawnOnlyWhenTheScaleChangesALot(float cached, float wanted, bool grow, bool shrink)
    {
        Assert.Equal(grow, RasterScalePolicy.NeedsGrowth(cached, wanted));
        Assert.Equal(shrink, RasterScalePolicy.NeedsShrink(cached, wanted));
    }

    [Theory]
    [InlineData(1f, 200f, 2f)]    // shown at twice its pixels
    [InlineData(0.1f, 20f, 2f)]   // popping in from small: drawn at its full size once, not at every step
    [InlineData(3f, 600f, 6f)]    // an object scaled up is drawn large enough to stay sharp
    [InlineData(0f, 0f, 0f)]      // collapsed to nothing: no wanted size
    public void ArtIsRasterizedAtTheSizeItIsShownWithoutItsObjectsShrinking(float objectScale, float shownWidth, float wanted)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Art").AddComponent<SpriteRenderer>();
        owner.Transform.LocalScale = new Vector3(objectScale, objectScale, 1);
        var quad = new ScreenQuad(new(0, 0), new(shownWidth, 0), new(shownWidth, shownWidth / 2), new(0, shownWidth / 2));
        Assert.Equal(wanted, RasterScalePolicy.WantedScale(quad, new Rect(0, 0, 100, 50), owner), 3);
    }
}
