using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using Raylib_cs;
using Color = Headscratch.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Sprite masks through the stencil buffer: each frame the masks' opaque pixels (alpha above their cutoff)
/// mark the stencil, then each command is drawn only inside or only outside the marks, or regardless.
/// </summary>
internal sealed class MaskStencil : IDisposable
{
    private const string CutoutShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a <= cutoff) discard;
            finalColor = texel;
        }
        """;

    private readonly Shader cutout;
    private readonly int cutoffLocation;
    private SpriteMaskInteraction current = SpriteMaskInteraction.None;

    public MaskStencil()
    {
        cutout = RL.LoadShaderFromMemory(null, CutoutShader);
        cutoffLocation = RL.GetShaderLocation(cutout, "cutoff");
        Available = RL.IsShaderValid(cutout) && GlNative.GetInteger(GlNative.StencilBits) > 0;
        if (!Available) Log.Warning("[Window] no stencil buffer: sprite masks are not applied");
    }

    public bool Available { get; }

    /// <summary>
    /// Clears the whole window, colour, depth and stencil in one go. Software renderers clear all three of a
    /// packed depth-stencil buffer at almost no cost, but depth or stencil alone pixel by pixel (raylib's
    /// ClearBackground leaves the stencil): that loop cost about half a core at 60 frames a second.
    /// </summary>
    public static void ClearWindow(Raylib_cs.Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlNative.StencilMask(0xFF);
        GlNative.ClearStencil(0);
        GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthBufferBit | GlNative.StencilBufferBit);
    }

    /// <summary>Marks the stencil with the frame's masks; drawing starts with no mask test.</summary>
    public void Begin(ReadOnlySpan<MaskShape> masks, Vector2 offset, Func<Texture, float, Texture2D?> textureOf)
    {
        current = SpriteMaskInteraction.None;
        if (!Available || masks.IsEmpty) return; // the stencil was cleared with the window (ClearWindow)
        Painter.Flush();
        GlNative.StencilMask(0xFF);
        GlNative.Enable(GlNative.StencilTest);
        GlNative.StencilFunc(GlNative.Always, 1, 0xFF);
        GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Replace);
        Rlgl.ColorMask(false, false, false, false);
        RL.BeginShaderMode(cutout);
        foreach (ref readonly var mask in masks)
        {
            var quad = mask.Quad;
            if (textureOf(mask.Texture, RasterScalePolicy.WantedScale(quad, mask.Source, mask.Owner)) is not { } gpu) continue;
            Painter.Flush();
            RL.SetShaderValue(cutout, cutoffLocation, mask.AlphaCutoff, ShaderUniformDataType.Float);
            Painter.Quad(gpu.Id, quad.TopLeft + offset, quad.TopRight + offset, quad.BottomRight + offset, quad.BottomLeft + offset,
                Painter.UvOf(mask.Texture, mask.Source), Painter.Premultiply(Color.White));
        }
        RL.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        GlNative.StencilMask(0);
        GlNative.Disable(GlNative.StencilTest);
    }

    /// <summary>Switches the stencil test for the next commands.</summary>
    public void Use(SpriteMaskInteraction interaction)
    {
        if (!Available || interaction == current) return;
        Painter.Flush();
        current = interaction;
        switch (interaction)
        {
            case SpriteMaskInteraction.VisibleInsideMask:
                GlNative.Enable(GlNative.StencilTest);
                GlNative.StencilFunc(GlNative.Equal, 1, 0xFF);
                break;
            case SpriteMaskInteraction.VisibleOutsideMask:
                GlNative.Enable(GlNative.StencilTest);
                GlNative.StencilFunc(GlNative.NotEqual, 1, 0xFF);
                break;
            default:
                GlNative.Disable(GlNative.StencilTest);
                break;
        }
        GlNative.StencilOp(GlNative.Keep, GlNative.Keep, GlNative.Keep);
    }

    public void End() => Use(SpriteMaskInteraction.None);

    public void Dispose() => RL.UnloadShader(cutout);
}
