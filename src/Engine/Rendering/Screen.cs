using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Rendering;

/// <summary>The game's frame in pixels (the 9:16 area the backend draws into, reference 1080x1920).</summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    private static RenderSystem Render => GameRuntime.Current.GetSystem<RenderSystem>();

    public static int Width => Render.FrameWidth;
    public static int Height => Render.FrameHeight;
    public static float Dpi => Render.Dpi;

    /// <summary>The backend reports the frame's size (and the display's dots per inch) when it changes.</summary>
    public static void SetFrameSize(int width, int height, float dpi = 96f) => Render.SetFrameSize(width, height, dpi);
}
