using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Raylib_cs;
using Color = Headscratch.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// Immediate drawing in window pixels through raylib's batch. Textures hold premultiplied colour and the
/// frame blends premultiplied, so tints are premultiplied here too.
/// </summary>
internal static class Painter
{
    public static RlColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new RlColor(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    /// <summary>A textured quad given by its four corners (any affine shape) and the texture rectangle (u0, v0)-(u1, v1), v down.</summary>
    public static void Quad(uint texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
                            Vector4 uv, RlColor tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A texture's rectangle (pixels from its top-left) as texture coordinates (u0, v0, u1, v1).</summary>
    public static Vector4 UvOf(Texture texture, Rect source)
        => new(source.X / texture.Width, source.Y / texture.Height, source.XMax / texture.Width, source.YMax / texture.Height);

    /// <summary>Untextured triangles, three vertices each; long meshes go in chunks that fit raylib's batch.</summary>
    public static void Triangles(ReadOnlySpan<Vector2> vertices, RlColor color)
    {
        const int Chunk = 3 * 1024;
        for (int start = 0; start + 2 < vertices.Length; start += Chunk)
        {
            var part = vertices.Slice(start, Math.Min(Chunk, vertices.Length - start) / 3 * 3);
            Rlgl.CheckRenderBatchLimit(part.Length);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            foreach (var v in part) Rlgl.Vertex2f(v.X, v.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Flushes what is batched so far, before a change of GL state raylib does not track.</summary>
    public static void Flush() => Rlgl.DrawRenderBatchActive();
}
