using Headscratch.Engine.Raylib.Drawing;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Device;

/// <summary>What the feedback mail tells of the machine: its model, memory, graphics and screen density.
/// Read once the window (and its OpenGL context) is open.</summary>
internal static unsafe class DeviceFactsReader
{
    private const int MesaVideoMemory = 0x8187;          // GLX_RENDERER_VIDEO_MEMORY_MESA, in MB
    private const int NvidiaDedicatedMemory = 0x9047;    // GL_GPU_MEMORY_INFO_DEDICATED_VIDMEM_NVX, in KB

    public static DeviceFacts Read() => new(
        Model(),
        (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        GraphicsMemoryMB(),
        Text(GlNative.GetString(GlNative.Renderer)),
        Text(GlNative.GetString(GlNative.Vendor)),
        GlNative.GetString(GlNative.Version) is { Length: > 0 } version ? "OpenGL " + version : "Unknown",
        Dpi());

    /// <summary>The maker and product the firmware names (Linux), else the operating system.</summary>
    private static string Model()
    {
        string Dmi(string field)
        {
            try { return File.ReadAllText(Path.Combine("/sys/devices/virtual/dmi/id", field)).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
        }
        string model = OperatingSystem.IsLinux() ? $"{Dmi("sys_vendor")} {Dmi("product_name")}".Trim() : "";
        return model.Length > 0 ? model : System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }

    private static int GraphicsMemoryMB()
    {
        nint mesa = GlNative.ProcAddress("glXQueryCurrentRendererIntegerMESA");
        uint megabytes = 0;
        if (mesa != 0 && ((delegate* unmanaged[Cdecl]<int, uint*, int>)mesa)(MesaVideoMemory, &megabytes) != 0 && megabytes > 0)
            return (int)megabytes;
        int kilobytes = GlNative.GetInteger(NvidiaDedicatedMemory);
        while (GlNative.GetError() != 0) { } // not an NVIDIA driver: the query only raised an error
        return Math.Max(0, kilobytes / 1024);
    }

    /// <summary>The monitor's pixels per inch from its physical size; the system's scale of 96 when it gives none.</summary>
    private static float Dpi()
    {
        int monitor = RL.GetCurrentMonitor();
        int millimetres = RL.GetMonitorPhysicalWidth(monitor), pixels = RL.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels * 25.4f / millimetres : 96f * RL.GetWindowScaleDPI().X;
    }

    private static string Text(string s) => s.Length > 0 ? s : "Unknown";
}
