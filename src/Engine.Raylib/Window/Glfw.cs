using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// The GLFW inside raylib, for what raylib does not pass on: every mouse button event in the order it came
/// (raylib keeps one button state a frame, so a tap within one frame is lost), every wheel notch (raylib keeps
/// the last of a frame), the monitors' work areas and the window manager's frame. raylib links GLFW in
/// without exporting it, so its functions are found through the library's symbol table; where that fails (other systems, another raylib build)
/// <see cref="Available"/> is false and the backend makes do with raylib's own calls.
/// </summary>
internal static unsafe class Glfw
{
    private const string Anchor = "InitWindow";
    private static readonly string[] Functions =
        ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize"];
    private const string CreateCursorFunction = "glfwCreateCursor", SetCursorFunction = "glfwSetCursor";
    private static delegate* unmanaged[Cdecl]<GlfwImage*, int, int, nint> createCursor;
    private static delegate* unmanaged[Cdecl]<nint, nint, void> setCursor;

    private static delegate* unmanaged[Cdecl]<nint> getCurrentContext;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setMouseButtonCallback;
    private static delegate* unmanaged[Cdecl]<int*, nint*> getMonitors;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> getMonitorWorkarea;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> getWindowFrameSize;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>> setScrollCallback;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>> setRefreshCallback;
    private static Vector2 wheel;
    private static bool refreshAsked;
    private static nint window;

    /// <summary>The left button's presses and releases since they were last taken, oldest first.</summary>
    public static ButtonEventQueue Buttons { get; } = new();

    /// <summary>The wheel's notches since they were last taken, all of them (raylib keeps only the last of a frame).</summary>
    public static Vector2 TakeWheel()
    {
        var turned = wheel;
        wheel = Vector2.Zero;
        return turned;
    }

    /// <summary>The window system asks for the window's picture to be drawn again (it was uncovered, or lost); once told, false again.</summary>
    public static bool TakeRefresh()
    {
        bool asked = refreshAsked;
        refreshAsked = false;
        return asked;
    }

    /// <summary>The window system's requests to draw the window again reach <see cref="TakeRefresh"/>.</summary>
    public static bool SeesRefresh { get; private set; }

    /// <summary>GLFW was reached and the button and wheel events are being kept.</summary>
    public static bool Available => window != 0;

    /// <summary>Reaches GLFW once raylib's window is open and starts keeping the button events; false, with the
    /// reason, when it cannot.</summary>
    public static bool Attach(out string reason)
    {
        reason = "";
        if (Available) return true;
        if (!OperatingSystem.IsLinux()) { reason = "the window's input events are only reached on Linux"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor)
            || LibraryPath(anchor) is not { } path)
        {
            reason = "raylib's library was not found";
            return false;
        }
        Dictionary<string, ulong> offsets;
        try { offsets = ElfSymbols.Read(path, [Anchor, .. Functions, "glfwSetWindowRefreshCallback", CreateCursorFunction, SetCursorFunction]); }
        catch (IOException e) { reason = $"{path} cannot be read: {e.Message}"; return false; }
        string? missing = offsets.ContainsKey(Anchor) ? Functions.FirstOrDefault(f => !offsets.ContainsKey(f)) : Anchor;
        if (missing is not null)
        {
            reason = $"{Path.GetFileName(path)} does not list {missing}";
            return false;
        }
        nint loadedAt = anchor - (nint)offsets[Anchor];
        nint At(string name) => loadedAt + (nint)offsets[name];
        getCurrentContext = (delegate* unmanaged[Cdecl]<nint>)At("glfwGetCurrentContext");
        nint current = getCurrentContext();
        if (current == 0) { reason = "raylib's window has no GLFW context"; return false; }
        setMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)At("glfwSetMouseButtonCallback");
        setScrollCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)At("glfwSetScrollCallback");
        getMonitors = (delegate* unmanaged[Cdecl]<int*, nint*>)At("glfwGetMonitors");
        getMonitorWorkarea = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)At("glfwGetMonitorWorkarea");
        getWindowFrameSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)At("glfwGetWindowFrameSize");
        if (offsets.ContainsKey(CreateCursorFunction) && offsets.ContainsKey(SetCursorFunction))
        {
            createCursor = (delegate* unmanaged[Cdecl]<GlfwImage*, int, int, nint>)At(CreateCursorFunction);
            setCursor = (delegate* unmanaged[Cdecl]<nint, nint, void>)At(SetCursorFunction);
        }
        window = current;
        if (offsets.TryGetValue("glfwSetWindowRefreshCallback", out ulong refreshAt))
        {
            setRefreshCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)(loadedAt + (nint)refreshAt);
            setRefreshCallback(window, &OnRefresh);
            SeesRefresh = true;
        }
        // raylib's own handler still runs first, so its button state stays right
        raylibMouseButton = setMouseButtonCallback(window, &OnMouseButton);
        raylibScroll = setScrollCallback(window, &OnScroll);
        return true;
    }

    /// <summary>Each monitor's area that windows may use (without panels and docks), the primary monitor first.</summary>
    public static List<ScreenArea> WorkAreas()
    {
        var areas = new List<ScreenArea>();
        if (!Available) return areas;
        int count;
        nint* monitors = getMonitors(&count);
        for (int i = 0; i < count && monitors != null; i++)
        {
            int x, y, w, h;
            getMonitorWorkarea(monitors[i], &x, &y, &w, &h);
            if (w > 0 && h > 0) areas.Add(new ScreenArea(x, y, w, h));
        }
        return areas;
    }

    /// <summary>The window manager's frame around the window: left, top, right and bottom edges in pixels.</summary>
    public static (int Left, int Top, int Right, int Bottom) FrameEdges()
    {
        if (!Available) return default;
        int left, top, right, bottom;
        getWindowFrameSize(window, &left, &top, &right, &bottom);
        return (left, top, right, bottom);
    }

    /// <summary>Cursors of the game's own drawing can be made and shown.</summary>
    public static bool HasCustomCursors => Available && createCursor != null && setCursor != null;

    /// <summary>A cursor from straight RGBA rows <paramref name="side"/> pixels square; 0 when none can be made.</summary>
    public static nint CreateCursor(byte[] rgba, int side, int hotX, int hotY)
    {
        if (!HasCustomCursors || rgba.Length != side * side * 4) return 0;
        fixed (byte* pixels = rgba)
        {
            var image = new GlfwImage { Width = side, Height = side, Pixels = pixels };
            return createCursor(&image, hotX, hotY);
        }
    }

    /// <summary>Shows a cursor made by <see cref="CreateCursor"/> over the window.</summary>
    public static void SetCursor(nint cursor)
    {
        if (HasCustomCursors && cursor != 0) setCursor(window, cursor);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct GlfwImage
    {
        public int Width;
        public int Height;
        public byte* Pixels;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint from, int button, int action, int mods)
    {
        if (raylibMouseButton != null) raylibMouseButton(from, button, action, mods);
        // raylib has taken the pointer's moves up to this event, so its position is where the button went
        if (button == 0) Buttons.Add(new ButtonEvent(action != 0, RL.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint from) => refreshAsked = true;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint from, double x, double y)
    {
        if (raylibScroll != null) raylibScroll(from, x, y);
        wheel += new Vector2((float)x, (float)y);
    }

    private static string? LibraryPath(nint address)
    {
        foreach (var libc in (ReadOnlySpan<string>)["libc.so.6", "libdl.so.2"])
        {
            if (!NativeLibrary.TryLoad(libc, out nint handle) || !NativeLibrary.TryGetExport(handle, "dladdr", out nint dladdr)) continue;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }
}
