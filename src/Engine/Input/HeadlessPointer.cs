using System.Numerics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Input;

/// <summary>
/// Pointer input for the headless host, one frame per step: in screen pixels, or in world units through the
/// main camera, as a player's finger would give it.
/// </summary>
public static class HeadlessPointer
{
    public const float FrameTime = 1f / 60f;

    private static InputSystem InputOf(HeadlessHost host) => host.Runtime.GetSystem<InputSystem>();

    public static void PointerDown(this HeadlessHost host, Vector2 screen, float delta = FrameTime)
    {
        InputOf(host).Feed(screen, true);
        host.Step(delta);
    }

    public static void PointerMove(this HeadlessHost host, Vector2 screen, float delta = FrameTime)
    {
        InputOf(host).Feed(screen, true);
        host.Step(delta);
    }

    public static void PointerUp(this HeadlessHost host, Vector2 screen, float delta = FrameTime)
    {
        InputOf(host).Feed(screen, false);
        host.Step(delta);
    }

    /// <summary>The screen pixel of a world point through the main camera.</summary>
    public static Vector2 ScreenOf(this HeadlessHost host, Vector2 world) => Camera.CurrentView.WorldToScreen(world.X, world.Y);

    /// <summary>Press and release at a world point, one frame each.</summary>
    public static void TapWorld(this HeadlessHost host, Vector2 world, float delta = FrameTime)
    {
        var p = host.ScreenOf(world);
        host.PointerDown(p, delta);
        host.PointerUp(p, delta);
    }

    /// <summary>Press at one world point, move in <paramref name="steps"/> frames to the other, release there.</summary>
    public static void DragWorld(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 10, float delta = FrameTime)
    {
        host.PointerDown(host.ScreenOf(from), delta);
        int n = Math.Max(1, steps);
        for (int i = 1; i <= n; i++) host.PointerMove(host.ScreenOf(Vector2.Lerp(from, to, (float)i / n)), delta);
        host.PointerUp(host.ScreenOf(to), delta);
    }

    /// <summary>Press at the first world point, one frame at each of the others, release at the last.</summary>
    public static void StrokeWorld(this HeadlessHost host, IReadOnlyList<Vector2> points, float delta = FrameTime)
    {
        if (points.Count == 0) return;
        host.PointerDown(host.ScreenOf(points[0]), delta);
        for (int i = 1; i < points.Count; i++) host.PointerMove(host.ScreenOf(points[i]), delta);
        host.PointerUp(host.ScreenOf(points[^1]), delta);
    }
}
