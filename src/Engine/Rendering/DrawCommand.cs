using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad: <see cref="DrawCommand.Texture"/>, <see cref="DrawCommand.Source"/>, <see cref="DrawCommand.Quad"/>.</summary>
    Sprite,
    /// <summary>A sprite quad whose alpha is multiplied by <see cref="DrawCommand.Erase"/> (0 erased, 255 covered).</summary>
    ScratchCover,
    /// <summary>A polyline: <see cref="DrawList.Points"/>[PointStart..PointStart+PointCount], <see cref="DrawCommand.Width"/>.</summary>
    Line,
    /// <summary>Text: <see cref="DrawCommand.Text"/> in <see cref="DrawCommand.FontSize"/> pixels, placed by <see cref="DrawCommand.TextTransform"/>.</summary>
    Text,
}

/// <summary>How a renderer meets the sprite masks of the frame.</summary>
public enum SpriteMaskInteraction : byte
{
    None = 0,
    VisibleInsideMask = 1,
    VisibleOutsideMask = 2,
}

/// <summary>Which point of a text block sits at its object's position.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Four corners in frame pixels (origin top-left, y down), named after the texture corner drawn there.</summary>
public readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft);

/// <summary>Where a command sorts: sorting layer (its place in the layer table), order in layer, then depth (farther first).</summary>
public readonly record struct SortKey(int Layer, int Order, float Depth);

/// <summary>
/// One thing the backend draws. Fields that do not belong to the command's <see cref="Kind"/> are left at their defaults.
/// All positions are frame pixels, origin top-left, y down.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public SpriteMaskInteraction Mask;
    public int SortingLayer;
    public int SortingOrder;
    public float Depth;
    public Color Color;

    /// <summary>The component that emitted the command.</summary>
    public Component? Owner;

    // sprites and scratch covers
    public Texture? Texture;
    /// <summary>The texture's rectangle drawn, in its pixels from its top-left corner.</summary>
    public Rect Source;
    public ScreenQuad Quad;
    public ScratchMask? Erase;

    // lines
    public int PointStart;
    public int PointCount;
    /// <summary>Line width in pixels.</summary>
    public float Width;
    public bool Loop;

    // text
    public string? Text;
    /// <summary>Line height in pixels before <see cref="TextTransform"/>.</summary>
    public float FontSize;
    public TextAnchor Anchor;
    /// <summary>From text space (pixels, x right, y down, origin at the anchor point) to the frame.</summary>
    public Matrix3x2 TextTransform;
    /// <summary>Width in text pixels at which lines wrap; 0 for none.</summary>
    public float WrapWidth;
    /// <summary>Distance between lines as a multiple of the line height; 0 counts as 1.</summary>
    public float LineSpacing;

    // interface commands
    /// <summary>Frame pixels per texture pixel to rasterize vector art at; 0 lets the backend work it out from the quad.</summary>
    public float RasterScale;
    /// <summary>When set, the command shows only inside <see cref="Clip"/> (frame pixels).</summary>
    public bool Clipped;
    public Rect Clip;
}

/// <summary>A sprite mask of the frame: the opaque pixels (alpha above the cutoff) of its sprite, in screen space.</summary>
public struct MaskShape
{
    public Texture Texture;
    public Rect Source;
    public ScreenQuad Quad;
    public float AlphaCutoff;
    public Component? Owner;
}
