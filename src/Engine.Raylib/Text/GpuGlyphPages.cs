/*
 * Holds the atlas pages in GPU memory, where a page's number is its index in one list.
 */
using Headscratch.Engine.Raylib.Textures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Text;

/// <summary>The glyph atlas's pages as gray+alpha textures.</summary>
internal sealed class GpuGlyphPages : IGlyphPages, IDisposable
{
    private readonly List<Texture2D> textures = new();

    public Texture2D this[int page] => textures[page];

    /// <summary>
    /// Appends without looking at the page number, so pages must be created in order from 0.
    /// </summary>
    public void Create(int page, int size) => textures.Add(GpuTexture.Blank(size, size, PixelFormat.UncompressedGrayAlpha, 2));

    public void Upload(int page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
        => GpuTexture.UpdateRegion(textures[page], x, y, width, height, grayAlpha);

    /// <summary>
    /// Batched quads still sample the old glyphs, so they are drawn before later uploads overwrite
    /// them; the textures stay for reuse.
    /// </summary>
    public void BeforeClear() => Rlgl.DrawRenderBatchActive();

    public void Dispose()
    {
        foreach (var t in textures) RL.UnloadTexture(t);
        textures.Clear();
    }
}
