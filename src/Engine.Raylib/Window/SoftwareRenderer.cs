using System.Runtime.InteropServices;

namespace Headscratch.Engine.Raylib.Window;

/// <summary>OpenGL drawn on the CPU (Mesa's llvmpipe and the like, as on a machine without a graphics card).</summary>
internal static partial class SoftwareRenderer
{
    /// <summary>Rasterizer threads of Mesa's llvmpipe unless LP_NUM_THREADS says otherwise.</summary>
    public const int Threads = 8;

    /// <summary>Renderers that draw on the CPU, as named by GL_RENDERER.</summary>
    private static readonly string[] Names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    public static bool Is(string renderer) => Names.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Before the window opens: llvmpipe starts a thread per core, and the main thread wakes every one of them for
    /// each batch it hands over. Eight still finish a frame of this size in two milliseconds or so, which leaves the
    /// frame room for a level start; four took up to eight.
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null) return;
        // the driver reads the C environment, which Environment.SetEnvironmentVariable does not change
        setenv("LP_NUM_THREADS", Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
