using Headscratch.Engine.Core;
using Headscratch.Engine.Raylib.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Whether the window's back buffer still holds the frame just shown after the buffers are swapped. Drivers that
/// copy the back buffer to the window (software renderers) keep it, so a frame need only draw where it differs
/// from the last one; drivers that flip between buffers do not. OpenGL leaves it undefined, so it is tried: two
/// colours, each cleared, shown and read back.
/// </summary>
internal static class KeptBackBuffer
{
    private static readonly Raylib_cs.Color[] Probes = [new(12, 34, 56, 255), new(78, 90, 21, 255)];

    /// <summary>Tries it with two frames of plain colour (before the window shows, so nobody sees them).</summary>
    public static bool Probe()
    {
        foreach (var colour in Probes)
        {
            RL.BeginDrawing();
            RL.ClearBackground(colour);
            RL.EndDrawing();
            uint expected = colour.R | (uint)colour.G << 8 | (uint)colour.B << 16 | (uint)colour.A << 24;
            if (GlNative.ReadPixel(0, 0) != expected) return false;
        }
        return true;
    }
}
