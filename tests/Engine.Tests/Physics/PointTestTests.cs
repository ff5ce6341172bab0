/*
 * Checks which collider a point query picks when several lie under the same point, and which ones
 * a layer mask, deactivation or destruction rules out. Each test starts its own headless host,
 * places boxes through TestArt and queries Physics2D directly; a frame is stepped only after
 * Destroy. The winner is the collider with the lowest z, then the higher sorting layer, then the
 * higher order, then the one enabled last.
 */
using System.Numerics;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class PointTestTests
{
    [Fact]
    public void Front_most_is_nearest_then_drawn_later_then_enabled_later()
    {
        using var host = new HeadlessHost();
        host.Runtime.GetSystem<RenderSystem>().SortingLayers.Define("Default", "Top");
        var low = TestArt.BoxAt("low-order", 0, 0);
        low.SceneObject.AddComponent<SpriteRenderer>().SortingOrder = 1;
        var high = TestArt.BoxAt("high-order", 0, 0);
        high.SceneObject.AddComponent<SpriteRenderer>().SortingOrder = 5;
        Assert.Same(high, Physics2D.OverlapPoint(Vector2.Zero));

        // Order -10 in Top still beats order 5, because the layer is compared before the order.
        var top = TestArt.BoxAt("top-layer", 0, 0);
        var topRenderer = top.SceneObject.AddComponent<SpriteRenderer>();
        topRenderer.SortingLayerName = "Top";
        topRenderer.SortingOrder = -10;
        Assert.Same(top, Physics2D.OverlapPoint(Vector2.Zero));

        var near = TestArt.BoxAt("near-no-renderer", 0, 0, z: -1);
        Assert.Same(near, Physics2D.OverlapPoint(Vector2.Zero));

        var results = new List<Collider2D>();
        Assert.Equal(4, Physics2D.OverlapPointAll(Vector2.Zero, results));
        Assert.Equal(["near-no-renderer", "top-layer", "high-order", "low-order"], results.Select(c => c.Name));

        // Equal z and no renderers leave only the enabling order to decide, so the box made second
        // wins.
        var plainA = TestArt.BoxAt("plain-a", 5, 0);
        var plainB = TestArt.BoxAt("plain-b", 5, 0);
        Assert.Same(plainB, Physics2D.OverlapPoint(new Vector2(5, 0)));
        plainB.Enabled = false;
        plainB.Enabled = true; // enabled again: now the newest
        plainA.Enabled = false;
        Assert.Same(plainB, Physics2D.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void Layer_masks_and_inactive_objects_limit_what_is_found()
    {
        using var host = new HeadlessHost();
        var onEight = TestArt.BoxAt("target", 0, 0);
        onEight.SceneObject.Layer = 8;
        var front = TestArt.BoxAt("art", 0, 0, z: -1);

        Assert.Same(front, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(onEight, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.LayerMask(8)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, Physics2D.LayerMask(9)));

        front.SceneObject.SetActive(false);
        Assert.Same(onEight, Physics2D.OverlapPoint(Vector2.Zero));
        EngineObject.Destroy(onEight.SceneObject);
        // The art is inactive by now, so once this frame has passed after Destroy nothing is left
        // to find.
        host.StepFrames(1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
