/*
 * Checks how much of a scratch cover is erased by pointer strokes and how its erase grid reports
 * changes. The card tests send strokes through StrokeWorld, so the pointer passes the InputSystem
 * and its interceptors before the card erases anything, and then read EraseProgress as a share
 * from 0 to 1. The last test works on a ScratchMask alone, without a host. Progress is counted in
 * whole grid cells, so areas are compared with a tolerance.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tests;

public class ScratchCardTests
{
    // a 4 x 2 unit cover at the origin; the brush is 0.35 units in radius
    private static ScratchCard Cover(float scale = 1)
    {
        var obj = new SceneObject("cover");
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var card = obj.AddComponent<ScratchCard>();
        card.Cover = TestArt.Picture(400, 200, name: "cover");
        return card;
    }

    /// <summary>
    /// 21 points 0.1 apart from x = -1 to 1. The sparse stroke has only the two ends of the same
    /// path, so both must erase the same area, which requires the gap between samples to be filled.
    /// </summary>
    private static readonly Vector2[] DenseStroke = Enumerable.Range(0, 21).Select(i => new Vector2(-1 + i * 0.1f, 0)).ToArray();
    private static readonly Vector2[] SparseStroke = [new(-1, 0), new(1, 0)];

    // a capsule 2 units long with round ends of 0.35: 2 * 0.7 + pi * 0.35^2
    private static readonly float StrokeArea = 1.4f + MathF.PI * 0.35f * 0.35f;

    /// <summary>
    /// The stroke covers about 1.785 square units: 0.223 of the 8 unit cover at scale 1, and 0.056
    /// of the 32 units at scale 2. The brush therefore keeps its size in world units when the cover
    /// is scaled.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void Erased_fraction_after_a_stroke_is_the_area_the_brush_covered(bool sparse, float scale)
    {
        using var host = new HeadlessHost();
        var card = Cover(scale);
        host.StepFrames(1);
        Assert.Equal(0f, card.EraseProgress);

        host.StrokeWorld(sparse ? SparseStroke : DenseStroke);

        float coverArea = 8f * scale * scale;
        Assert.InRange(card.EraseProgress, StrokeArea / coverArea - 0.015f, StrokeArea / coverArea + 0.015f);
    }

    [Fact]
    public void Erasing_needs_input_enabled_and_a_pointer_the_interface_did_not_take()
    {
        using var host = new HeadlessHost();
        var card = Cover();
        card.InputEnabled = false;
        host.StrokeWorld(DenseStroke);
        Assert.Equal(0f, card.EraseProgress);

        card.InputEnabled = true;
        var input = host.Runtime.GetSystem<InputSystem>();
        var panel = new EverywherePanel();
        // This interceptor claims the pointer at every position, so the stroke never gets to the
        // card although its input is enabled.
        input.AddInterceptor(panel);
        host.StrokeWorld(DenseStroke);
        Assert.Equal(0f, card.EraseProgress);

        input.RemoveInterceptor(panel);
        host.StrokeWorld([new Vector2(1.5f, 0.5f)]);
        Assert.True(card.EraseProgress > 0);
    }

    [Fact]
    public void Scratching_outside_the_cover_erases_nothing_and_a_new_press_does_not_join_the_last_stroke()
    {
        using var host = new HeadlessHost();
        var card = Cover();
        // The cover reaches from -2 to 2 across and -1 to 1 up, so this stroke misses it by more
        // than the brush radius.
        host.StrokeWorld([new Vector2(3, 3), new Vector2(4, 3)]);
        Assert.Equal(0f, card.EraseProgress);

        // The dab spans x from -1.85 to -1.15, wholly on the cover, and its mirror image at 1.5
        // has the same area. A band joining them would add 3 * 0.7 = 2.1 square units.
        host.StrokeWorld([new Vector2(-1.5f, 0)]);
        float one = card.EraseProgress;
        host.StrokeWorld([new Vector2(1.5f, 0)]);
        Assert.Equal(2 * one, card.EraseProgress, 3); // two dabs, no band between them
    }

    [Fact]
    public void Clear_at_once_reveals_everything_and_the_cover_leaves_the_draw_list()
    {
        using var host = new HeadlessHost();
        var card = Cover();
        host.StepFrames(1);
        var drawn = Assert.Single(host.DrawList().Commands.ToArray());
        Assert.Equal(DrawKind.ScratchCover, drawn.Kind);
        // The command refers to the card's own mask object, so the backend sees later erasing
        // without being handed a new one.
        Assert.Same(card.Mask, drawn.Erase);

        card.ClearInstantly();
        host.StepFrames(1);
        Assert.Equal(1f, card.EraseProgress);
        // A fully erased cover has nothing left to show and gives no command.
        Assert.Empty(host.DrawList().Commands.ToArray());

        card.ResetCover();
        Assert.Equal(0f, card.EraseProgress);
    }

    [Fact]
    public void Erase_grid_reports_only_the_changed_cells_to_the_backend()
    {
        var mask = new ScratchMask(100, 50);
        // A new mask reports its whole grid as changed, so the backend gets a complete first
        // upload. Taking the region also resets it, which is why the next call returns false.
        Assert.True(mask.TakeDirty(out _, out _, out int w0, out int h0));
        Assert.Equal((100, 50), (w0, h0));
        Assert.False(mask.TakeDirty(out _, out _, out _, out _));

        Assert.Equal(0, mask.EraseEllipse(200, 200, 5, 5)); // off the grid
        int erased = mask.EraseEllipse(10.5f, 20.5f, 3, 3);
        // A circle of radius 3 covers about 28 cells; the bound leaves room for how cells on its
        // edge are counted.
        Assert.True(erased > 20);
        Assert.True(mask.TakeDirty(out int x, out int y, out int w, out int h));
        Assert.Equal((7, 17, 7, 7), (x, y, w, h)); // cells 7..13 by 17..23
        Assert.True(mask.IsErased(10, 20));
        Assert.Equal(0, mask.EraseEllipse(10.5f, 20.5f, 3, 3)); // already erased
        // 100 * 50 = 5000 cells, and neither the ellipse off the grid nor the repeated one has
        // added to the count.
        Assert.Equal(erased / 5000f, mask.ErasedFraction);
    }

    private sealed class EverywherePanel : IPointerInterceptor
    {
        public bool WantsPointer(Vector2 screenPosition) => true;
    }
}
