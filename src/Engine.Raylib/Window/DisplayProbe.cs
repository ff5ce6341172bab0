using System.Runtime.InteropServices;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up crashes the process when its X11
/// display cannot be reached, so on Linux the display is tried first.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool TryReach(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return false; }
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(null);
        if (connection == 0) { reason = $"the X display \"{display}\" cannot be reached"; return false; }
        close(connection);
        return true;
    }
}
