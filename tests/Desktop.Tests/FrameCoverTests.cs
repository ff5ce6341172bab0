/*
 * Checks how FrameCover.Topmost picks, from a list of draw commands, the index of the last one
 * that hides everything before it in a 540x960 frame. Quad builds a command that covers by
 * default, and each refused candidate differs from that in one property. The opacity test is
 * passed in as a predicate, so these tests need no window.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Rendering;

namespace Headscratch.Desktop.Tests;

/// <summary>What lies under an opaque picture over the whole frame is not drawn; anything less is no cover.</summary>
public sealed class FrameCoverTests
{
    private static readonly Texture Opaque = Texture.FromSvg("Sprites/opaque.svg", 100, 200);
    private static readonly Texture Clear = Texture.FromSvg("Sprites/clear.svg", 100, 200);

    /// <summary>
    /// The default edges reach one pixel past the frame on each side. A turn moves the top right
    /// corner right and the bottom left corner left: with 20 the shape still contains the whole
    /// frame, so the slant alone must refuse it.
    /// </summary>
    private static DrawCommand Quad(Texture texture, float left = -1, float top = -1, float right = 541, float bottom = 961,
        float alpha = 1, SpriteMaskInteraction mask = SpriteMaskInteraction.None, float turn = 0) => new()
        {
            Kind = DrawKind.Sprite,
            Texture = texture,
            Source = new Rect(0, 0, texture.Width, texture.Height),
            Color = Color.White.WithAlpha(alpha),
            Mask = mask,
            Quad = new ScreenQuad(new Vector2(left, top), new Vector2(right + turn, top), new Vector2(right, bottom), new Vector2(left - turn, bottom)),
        };

    public static TheoryData<string, DrawCommand, bool> Candidates => new()
    {
        { "opaque over the frame", Quad(Opaque), true },
        { "see-through art", Quad(Clear), false },
        { "faded", Quad(Opaque, alpha: 0.9f), false },
        { "in a mask", Quad(Opaque, mask: SpriteMaskInteraction.VisibleInsideMask), false },
        { "short of the bottom", Quad(Opaque, bottom: 900), false },
        { "slanted", Quad(Opaque, turn: 20), false },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void OnlyAnUprightOpaquePictureOverTheWholeFrameCovers(string what, DrawCommand candidate, bool covers)
    {
        // Index 0 covers in each case, so a refused candidate gives 0 and an accepted one at index
        // 2 must win over it.
        DrawCommand[] commands = [Quad(Opaque), Quad(Clear, 10, 10, 50, 50), candidate, Quad(Clear, 10, 10, 50, 50)];
        int cover = FrameCover.Topmost(commands, 540, 960, t => t == Opaque);
        Assert.True((covers ? 2 : 0) == cover, what);
    }

    [Fact]
    public void WithoutACoverEverythingIsDrawn()
        => Assert.Equal(-1, FrameCover.Topmost([Quad(Clear), Quad(Opaque, bottom: 500)], 540, 960, t => t == Opaque));
}
