using System.Numerics;
using Headscratch.Engine.Raylib.Textures;
using Headscratch.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Draws scratch covers: the cover sprite times its erase grid, which lives in a one-channel texture of
/// its own. Each frame only the rectangle of cells that changed is sent to the GPU.
/// </summary>
internal sealed class ScratchPainter : IDisposable
{
    private const int UnusedFramesBeforeFree = 60;

    private const string EraseShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D eraseMask;
        uniform vec4 coverRect;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 cell = (fragTexCoord - coverRect.xy) / (coverRect.zw - coverRect.xy);
            float keep = texture(eraseMask, cell).r;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * keep;
        }
        """;

    private readonly Shader shader;
    private readonly int maskLocation, rectLocation;
    private readonly Dictionary<ScratchMask, (Texture2D Texture, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly ScratchUploads uploads = new();
    private long frame;

    public ScratchPainter()
    {
        shader = RL.LoadShaderFromMemory(null, EraseShader);
        maskLocation = RL.GetShaderLocation(shader, "eraseMask");
        rectLocation = RL.GetShaderLocation(shader, "coverRect");
    }

    public void Draw(ScratchMask erase, uint cover, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector4 uv, RlColor tint)
    {
        var mask = Sync(erase);
        Painter.Flush();
        RL.BeginShaderMode(shader);
        RL.SetShaderValueTexture(shader, maskLocation, mask);
        RL.SetShaderValue(shader, rectLocation, uv, ShaderUniformDataType.Vec4);
        Painter.Quad(cover, tl, tr, br, bl, uv, tint);
        RL.EndShaderMode();
    }

    /// <summary>The grid's texture, brought up to date by sending only its changed rectangle.</summary>
    private Texture2D Sync(ScratchMask erase)
    {
        bool known = textures.TryGetValue(erase, out var entry);
        var texture = known ? entry.Texture : GpuTexture.Blank(erase.Width, erase.Height, PixelFormat.UncompressedGrayscale, 1);
        void Send(int x, int y, int width, int height, ReadOnlySpan<byte> cells) => GpuTexture.UpdateRegion(texture, x, y, width, height, cells);
        if (known) uploads.SendChanged(erase, Send);
        else uploads.SendAll(erase, Send);
        textures[erase] = (texture, frame);
        return texture;
    }

    /// <summary>End of frame: frees the textures of covers no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeFree != 0) return;
        // removing while enumerating is allowed for a dictionary, and allocates nothing
        foreach (var (mask, entry) in textures)
        {
            if (frame - entry.LastUsed <= UnusedFramesBeforeFree) continue;
            RL.UnloadTexture(entry.Texture);
            textures.Remove(mask);
        }
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) RL.UnloadTexture(entry.Texture);
        textures.Clear();
        RL.UnloadShader(shader);
    }
}
