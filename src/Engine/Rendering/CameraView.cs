using System.Numerics;

namespace Headscratch.Engine.Rendering;

/// <summary>
/// An orthographic view onto the world: the camera's position and size (half the visible height in world units)
/// and the frame's size in pixels. Screen pixels start at the frame's top-left corner, y down;
/// screen z is the distance in front of the camera, which looks along +z.
/// </summary>
public readonly record struct CameraView(Vector3 Position, float OrthographicSize, int ScreenWidth, int ScreenHeight)
{
    public const float DefaultSize = 5f;

    /// <summary>The view with no camera in the scene: size 5, centred on the origin, 10 units in front of it.</summary>
    public static CameraView Default(int screenWidth, int screenHeight) => new(new Vector3(0, 0, -10), DefaultSize, screenWidth, screenHeight);

    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    public float Aspect => ScreenHeight == 0 ? 0 : (float)ScreenWidth / ScreenHeight;

    /// <summary>The world rectangle the frame shows.</summary>
    public Bounds2D VisibleArea
        => Bounds2D.FromCenter(new Vector2(Position.X, Position.Y), new Vector2(2f * OrthographicSize * Aspect, 2f * OrthographicSize));

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world.X, world.Y);

    public Vector2 WorldToScreen(float x, float y)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((x - Position.X) * ppu + ScreenWidth * 0.5f, ScreenHeight * 0.5f - (y - Position.Y) * ppu);
    }

    /// <summary>A screen point (pixels, and z as distance in front of the camera) in the world.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - ScreenWidth * 0.5f) / ppu + Position.X, (ScreenHeight * 0.5f - screen.Y) / ppu + Position.Y, Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorld(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }
}
