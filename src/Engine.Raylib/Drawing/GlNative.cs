using System.Reflection;
using System.Runtime.InteropServices;
using Headscratch.Engine.Rendering;

namespace Headscratch.Engine.Raylib.Drawing;

/// <summary>The few OpenGL calls raylib does not wrap: the stencil buffer that sprite masks use, and what the driver says of itself.</summary>
internal static unsafe partial class GlNative
{
    private const string Library = "opengl";

    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x0400, DepthBufferBit = 0x0100, ColorBufferBit = 0x4000;
    public const int Always = 0x0207, Equal = 0x0202, NotEqual = 0x0205;
    public const int Keep = 0x1E00, Replace = 0x1E01;
    public const int StencilBits = 0x0D57;
    public const int Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return 0;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return 0;
    }

    [LibraryImport(Library, EntryPoint = "glEnable")] public static partial void Enable(int cap);
    [LibraryImport(Library, EntryPoint = "glDisable")] public static partial void Disable(int cap);
    [LibraryImport(Library, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(int func, int reference, uint mask);
    [LibraryImport(Library, EntryPoint = "glStencilOp")] public static partial void StencilOp(int fail, int depthFail, int pass);
    [LibraryImport(Library, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    [LibraryImport(Library, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int value);
    [LibraryImport(Library, EntryPoint = "glClear")] public static partial void Clear(int mask);
    [LibraryImport(Library, EntryPoint = "glGetString")] private static partial nint GetStringPointer(int name);
    [LibraryImport(Library, EntryPoint = "glGetError")] public static partial int GetError();
    [LibraryImport(Library, EntryPoint = "glGetIntegerv")] public static unsafe partial void GetIntegerv(int name, int* value);
    [LibraryImport(Library, EntryPoint = "glReadPixels")] private static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>One pixel of the buffer being drawn, as red, green, blue and alpha bytes (red lowest).</summary>
    public static unsafe uint ReadPixel(int x, int y)
    {
        uint pixel = 0;
        ReadPixels(x, y, 1, 1, 0x1908, 0x1401, &pixel); // GL_RGBA, GL_UNSIGNED_BYTE
        return pixel;
    }

    public static unsafe int GetInteger(int name)
    {
        int value = 0;
        GetIntegerv(name, &value);
        return value;
    }

    /// <summary>One of the driver's texts (<see cref="Vendor"/>, <see cref="Renderer"/>, <see cref="Version"/>); "" when it gives none.</summary>
    public static string GetString(int name) => Marshal.PtrToStringUTF8(GetStringPointer(name)) ?? "";

    /// <summary>A function of the driver's that is looked up at run time (GLX on Linux); 0 when there is none.</summary>
    public static nint ProcAddress(string name)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return 0;
        nint text = Marshal.StringToCoTaskMemUTF8(name);
        try { return ((delegate* unmanaged[Cdecl]<nint, nint>)lookup)(text); }
        finally { Marshal.FreeCoTaskMem(text); }
    }
}
