using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>
/// The frame's still bottom layers kept in a texture of the frame's size: drawn into once, then shown each frame
/// with one copy, pixel for pixel, in place of every command it holds.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private RenderTexture2D target;

    /// <summary>Commands drawn into the picture when it was last made.</summary>
    public int Holds { get; set; }

    /// <summary>Starts drawing into the picture, emptied, at the frame's size; the frame to draw in (its own pixels) comes back.</summary>
    public Letterbox Begin(int width, int height)
    {
        if (target.Texture.Width != width || target.Texture.Height != height) Resize(width, height);
        RL.EndScissorMode(); // flushes what the window's batch holds
        RL.BeginTextureMode(target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        return new Letterbox(0, 0, width, height);
    }

    /// <summary>Back to drawing in the window, clipped to <paramref name="frame"/>.</summary>
    public void End(Letterbox frame)
    {
        RL.EndTextureMode();
        RL.BeginScissorMode(frame.X, frame.Y, frame.Width, frame.Height);
    }

    /// <summary>Shows the picture in the window where the frame is.</summary>
    public void Show(Letterbox frame)
    {
        var texture = target.Texture;
        // textures drawn into are upside down: the source runs from the bottom row up
        RL.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new System.Numerics.Vector2(frame.X, frame.Y), Raylib_cs.Color.White);
    }

    private void Resize(int width, int height)
    {
        Free();
        target = RL.LoadRenderTexture(width, height);
    }

    private void Free()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
        Holds = 0;
    }

    public void Dispose() => Free();
}
