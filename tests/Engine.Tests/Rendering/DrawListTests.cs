/*
 * Checks the draw list built from the scene: which renderers enter it, in what order, and with
 * what geometry, colour, mask and text. Tests place objects in a headless host, step frames so
 * that the list is built, then read it through DrawList or DrawnNames. None of them makes a
 * camera, so expected pixels follow the default view of a 1080x1920 frame: the world origin at
 * (540, 960), 192 pixels per unit, y pointing down. The allocation test calls Build on the
 * RenderSystem itself instead of stepping frames.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;
using Headscratch.Tests;

namespace Headscratch.Engine.Tests;

[Collection(MeasuredAlone.Name)]
public class DrawListTests
{
    [Fact]
    public void Commands_sort_by_layer_then_order_then_depth_then_hierarchy()
    {
        using var host = new HeadlessHost();
        // Layers are listed from back to front, so their position here outranks any sorting order:
        // "front-layer" with -5 is drawn last and "background" with 50 first.
        host.Runtime.GetSystem<RenderSystem>().SortingLayers.Define("Background", "Default", "Front");
        TestArt.SpriteAt("front-layer", 0, 0, order: -5).SortingLayerName = "Front";
        TestArt.SpriteAt("order-2", 0, 0, order: 2);
        // Of the four sprites with order 1, the larger z is drawn first: far (1), then first and
        // second (both 0), then near (-1). The two equal ones keep the order in which they were
        // made.
        TestArt.SpriteAt("near", 0, 0, z: -1, order: 1);
        TestArt.SpriteAt("far", 0, 0, z: 1, order: 1);
        TestArt.SpriteAt("first", 0, 0, order: 1);
        TestArt.SpriteAt("second", 0, 0, order: 1);
        TestArt.SpriteAt("background", 0, 0, order: 50).SortingLayerName = "Background";
        // Capture starts before the unknown name is set, so the warning is caught whether it comes
        // from the setter or from a later frame.
        using var log = Log.Capture();
        TestArt.SpriteAt("unknown-layer", 0, 0, order: 0).SortingLayerName = "Nowhere";

        host.StepFrames(2);

        // The unknown layer counts as Default: its order 0 puts it after the background and before
        // the sprites with order 1.
        Assert.Equal(["background", "unknown-layer", "far", "first", "second", "near", "order-2", "front-layer"], host.DrawnNames());
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"Nowhere\""));
    }

    /// <summary>
    /// The picture is 100 pixels at 100 per unit, so one unit or 192 frame pixels at scale 1. In
    /// the third case scale 2 makes it 384, and pivot (0, 0) puts the bottom-left corner on (540,
    /// 960), so it reaches right to 924 and up to 576. A rotation of 90 turns counter-clockwise,
    /// which takes the top-left corner to the bottom left.
    /// </summary>
    [Theory]
    // position, rotation (z degrees), scale, pivot, flipX -> screen corners TL, TR, BR, BL at 1080x1920 (192 px per unit)
    [InlineData(0, 0, 0, 1, 0.5, 0.5, false, 444, 864, 636, 864, 636, 1056, 444, 1056)]
    [InlineData(1, 1, 0, 1, 0.5, 0.5, false, 636, 672, 828, 672, 828, 864, 636, 864)]
    [InlineData(0, 0, 0, 2, 0, 0, false, 540, 576, 924, 576, 924, 960, 540, 960)]
    [InlineData(0, 0, 90, 1, 0.5, 0.5, false, 444, 1056, 444, 864, 636, 864, 636, 1056)]
    [InlineData(0, 0, 0, 1, 0, 0.5, true, 540, 864, 348, 864, 348, 1056, 540, 1056)]
    public void Sprite_quad_lands_where_its_transform_and_pivot_put_it(float x, float y, float rz, float scale, float px, float py, bool flipX,
        float tlx, float tly, float trx, float try_, float brx, float bry, float blx, float bly)
    {
        using var host = new HeadlessHost();
        var r = TestArt.SpriteAt("s", x, y, sprite: TestArt.Picture(pivotX: px, pivotY: py, name: "s"));
        r.Transform.LocalEulerAngles = new Vector3(0, 0, rz);
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        r.FlipX = flipX;
        r.Color = new Color(1, 0.5f, 0.25f, 0.8f);
        host.StepFrames(1);

        var c = Assert.Single(host.DrawList().Commands.ToArray());
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Equal("Sprites/s.svg", c.Texture!.Key);
        // The source rectangle stays whole even when flipped; the mirroring lies in the corners,
        // where top-left ends up to the right of top-right.
        Assert.Equal(new Rect(0, 0, 100, 100), c.Source);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.8f), c.Color);
        Near.Equal(new Vector2(tlx, tly), c.Quad.TopLeft, 0.01f);
        Near.Equal(new Vector2(trx, try_), c.Quad.TopRight, 0.01f);
        Near.Equal(new Vector2(brx, bry), c.Quad.BottomRight, 0.01f);
        Near.Equal(new Vector2(blx, bly), c.Quad.BottomLeft, 0.01f);
    }

    [Fact]
    public void Only_active_enabled_visible_renderers_are_drawn()
    {
        using var host = new HeadlessHost();
        TestArt.SpriteAt("shown", 0, 0);
        TestArt.SpriteAt("inactive", 0, 0).SceneObject.SetActive(false);
        TestArt.SpriteAt("disabled", 0, 0).Enabled = false;
        // A colour with zero alpha keeps the sprite out of the list altogether, so it costs no
        // command.
        TestArt.SpriteAt("transparent", 0, 0).Color = Color.Clear;
        TestArt.SpriteAt("no-sprite", 0, 0).Sprite = null;
        var parent = new SceneObject("parent");
        TestArt.SpriteAt("child-of-inactive", 0, 0).Transform.SetParent(parent.Transform);
        // The child stays active itself and is left out only because its parent is not.
        parent.SetActive(false);
        var destroyed = TestArt.SpriteAt("destroyed", 0, 0);
        EngineObject.Destroy(destroyed.SceneObject);
        host.StepFrames(2);

        Assert.Equal(["shown"], host.DrawnNames());
    }

    [Fact]
    public void Mask_interaction_and_masks_reach_the_draw_list()
    {
        using var host = new HeadlessHost();
        var lens = new SceneObject("lens");
        lens.Transform.Position = new Vector3(1, 2, 0);
        var mask = lens.AddComponent<SpriteMask>();
        // 200 pixels at 100 per unit make the mask 2 units wide and high.
        mask.Sprite = TestArt.Picture(200, 200, name: "lens");
        mask.AlphaCutoff = 0.5f;
        TestArt.SpriteAt("hidden-art", 0, 0).MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        TestArt.SpriteAt("cover-art", 0, 0).MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        TestArt.SpriteAt("plain", 0, 0);
        host.StepFrames(1);

        var list = host.DrawList();
        var shape = Assert.Single(list.Masks.ToArray());
        Assert.Same(mask, shape.Owner);
        Assert.Equal(0.5f, shape.AlphaCutoff);
        // a 2x2 sprite centred on (1, 2): its top-left corner at world (0, 3)
        Near.Equal(new Vector2(540, 960 - 3 * 192), shape.Quad.TopLeft, 0.01f);
        // ToDictionary throws on a repeated key, so this also requires that each object gives just
        // one command.
        var byName = list.Commands.ToArray().ToDictionary(c => c.Owner!.Name, c => c.Mask);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, byName["hidden-art"]);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, byName["cover-art"]);
        Assert.Equal(SpriteMaskInteraction.None, byName["plain"]);
        Assert.DoesNotContain("lens", byName.Keys); // a mask is not drawn itself

        mask.Enabled = false;
        // The list has to be built again before the disabled mask is gone from it.
        host.StepFrames(1);
        Assert.Empty(host.DrawList().Masks.ToArray());
    }

    [Fact]
    public void Lines_and_texts_carry_pixels_ready_for_the_backend()
    {
        using var host = new HeadlessHost();
        var lineObj = new SceneObject("line");
        var line = lineObj.AddComponent<LineRenderer>();
        line.Width = 0.5f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        var local = new SceneObject("local-line");
        local.Transform.Position = new Vector3(-1, 0, 0);
        var localLine = local.AddComponent<LineRenderer>();
        // These points are relative to the object at x = -1, so both land at 540 - 192 = 348
        // instead of 540.
        localLine.UseWorldSpace = false;
        localLine.SetPositions([Vector3.Zero, Vector3.UnitY]);
        // Rising orders of 0, 1 and 2 fix the sequence, which lets the checks below address the
        // commands by index.
        localLine.SortingOrder = 1;

        var textObj = new SceneObject("text");
        textObj.Transform.Position = new Vector3(1, -1, 0);
        textObj.Transform.LocalScale = new Vector3(2, 2, 1);
        var text = textObj.AddComponent<WorldText>();
        text.Text = "Chạm vào số lớn nhất!";
        text.FontSize = 0.25f;
        text.Anchor = TextAnchor.UpperLeft;
        text.SortingOrder = 2;
        host.StepFrames(1);

        var list = host.DrawList();
        var cmds = list.Commands.ToArray();
        Assert.Equal([DrawKind.Line, DrawKind.Line, DrawKind.Text], cmds.Select(c => c.Kind));
        // Width is converted along with the points: 0.5 units * 192 = 96 pixels.
        Assert.Equal(96f, cmds[0].Width);
        // World (1, 1) becomes (540 + 192, 960 - 192) = (732, 768).
        Assert.Equal([new Vector2(540, 960), new Vector2(732, 960), new Vector2(732, 768)], list.PointsOf(cmds[0]).ToArray());
        Assert.Equal([new Vector2(348, 960), new Vector2(348, 768)], list.PointsOf(cmds[1]).ToArray());

        var t = cmds[2];
        Assert.Equal("Chạm vào số lớn nhất!", t.Text);
        // 0.25 * 192 = 48. The object's scale of 2 is not part of the font size; it is carried by
        // the text transform, and counting it in both would double the text twice.
        Assert.Equal(48f, t.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, t.Anchor);
        // the anchor at the object's position; one text pixel is two frame pixels at scale 2, y still down
        Near.Equal(new Vector2(732, 1152), Vector2.Transform(Vector2.Zero, t.TextTransform), 0.01f);
        // 10 text pixels at scale 2 are 20 frame pixels, added to the anchor at (732, 1152).
        Near.Equal(new Vector2(752, 1172), Vector2.Transform(new Vector2(10, 10), t.TextTransform), 0.01f);
    }

    [Fact]
    public void A_failing_renderer_is_reported_once_and_the_rest_still_draw()
    {
        using var host = new HeadlessHost();
        new SceneObject("broken").AddComponent<ThrowingRenderer>();
        TestArt.SpriteAt("fine", 0, 0);
        using var log = Log.Capture();
        // Several frames give the broken renderer the chance to fail again, while the log must
        // still hold a single error for it.
        host.StepFrames(3);

        Assert.Equal(["fine"], host.DrawnNames());
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("[broken]"));
    }

    [Fact]
    public void Building_a_frame_reuses_its_buffers()
    {
        using var host = new HeadlessHost();
        // Positions and orders repeat, so sorting has many ties to settle and cannot pass the
        // sprites straight through.
        for (int i = 0; i < 300; i++) TestArt.SpriteAt($"s{i}", i % 7, i % 5, order: i % 3);
        var lineObj = new SceneObject("line").AddComponent<LineRenderer>();
        lineObj.SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX]);
        new SceneObject("text").AddComponent<WorldText>().Text = "hello";
        var render = host.Runtime.GetSystem<RenderSystem>();
        // These frames let the buffers grow to the size the scene needs; counted from the first
        // build, that growth would show up as allocation.
        host.StepFrames(3);

        // The counter covers this thread alone, and calling Build directly keeps the rest of the
        // frame's work out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) render.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 300 sprites, one line and one text: the builds avoided allocation without dropping
        // anything.
        Assert.Equal(302, render.DrawList.Commands.Length);
    }

    private sealed class ThrowingRenderer : Renderer
    {
        protected internal override void Draw(DrawList list) => throw new InvalidOperationException("boom");
    }
}
