using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>The last command of a frame that hides everything drawn before it: an opaque picture over the whole frame.</summary>
public static class FrameCover
{
    /// <summary>The index of the topmost such command, or -1.</summary>
    public static int Topmost(ReadOnlySpan<DrawCommand> commands, int frameWidth, int frameHeight, Func<Texture, bool> isOpaque)
    {
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Sprite && c.Mask == SpriteMaskInteraction.None && c.Color.A >= 1 && c.Texture is { } texture
                && ShowsWhole(c.Source, texture) && Covers(c.Quad, frameWidth, frameHeight) && isOpaque(texture))
                return i;
        }
        return -1;
    }

    private static bool ShowsWhole(Rect source, Texture texture)
        => source.X <= 0 && source.Y <= 0 && source.XMax >= texture.Width && source.YMax >= texture.Height;

    /// <summary>An upright rectangle (not turned or mirrored) holding the frame.</summary>
    private static bool Covers(in ScreenQuad q, int width, int height)
    {
        const float Tolerance = 0.01f;
        bool upright = MathF.Abs(q.TopLeft.Y - q.TopRight.Y) < Tolerance && MathF.Abs(q.BottomLeft.Y - q.BottomRight.Y) < Tolerance
            && MathF.Abs(q.TopLeft.X - q.BottomLeft.X) < Tolerance && MathF.Abs(q.TopRight.X - q.BottomRight.X) < Tolerance;
        return upright && q.TopLeft.X <= Tolerance && q.TopLeft.Y <= Tolerance
            && q.BottomRight.X >= width - Tolerance && q.BottomRight.Y >= height - Tolerance;
    }
}
