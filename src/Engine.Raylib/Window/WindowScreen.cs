using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>The open window on the desktop: where it is, putting it somewhere, and the room the monitors give it.</summary>
internal static class WindowScreen
{
    public static void Place(WindowPlacement p)
    {
        RL.SetWindowSize(p.Width, p.Height);
        RL.SetWindowPosition(p.X, p.Y);
    }

    public static WindowPlacement CurrentPlacement()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>The monitors' work areas; without GLFW's, the whole monitors.</summary>
    public static List<ScreenArea> WorkAreas()
    {
        var areas = Glfw.WorkAreas();
        if (areas.Count > 0) return areas;
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            areas.Add(new ScreenArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return areas;
    }

    /// <summary>
    /// How many screen units the display gives a design pixel: 2 on a 200 % display on Windows and Linux. macOS
    /// measures its screens in points already, so there it is 1.
    /// </summary>
    public static float DisplayScale() => OperatingSystem.IsMacOS() ? 1f : RL.GetWindowScaleDPI().X;

    /// <summary>The window manager's frame; without GLFW's, room for a title bar and a task bar.</summary>
    public static (int, int, int, int) FrameEdges() => Glfw.Available ? Glfw.FrameEdges() : (0, 40, 0, 40);
}
