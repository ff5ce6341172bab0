using Headscratch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>Textures on the GPU from premultiplied pixels.</summary>
internal static unsafe class GpuTexture
{
    /// <summary>Uploads a raster and the mipmaps below it, so that sprites drawn smaller than their raster stay smooth.</summary>
    public static Texture2D Upload(RasterImage raster)
    {
        var image = new Raylib_cs.Image { Data = (void*)raster.Data, Width = raster.Width, Height = raster.Height, Mipmaps = raster.MipLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(texture, raster.MipLevels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>An empty texture of the given format, filled later piece by piece.</summary>
    public static Texture2D Blank(int width, int height, PixelFormat format, int bytesPerPixel)
    {
        var zeros = new byte[width * height * bytesPerPixel];
        Texture2D texture;
        fixed (byte* pixels = zeros)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = format };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Replaces one rectangle of a texture; the rest is not sent again.</summary>
    public static void UpdateRegion(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* data = pixels)
            RL.UpdateTextureRec(texture, new Rectangle(x, y, width, height), data);
    }
}
