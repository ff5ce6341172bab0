/*
 * Binds a handful of OpenGL functions straight from the system's driver library, beside the calls
 * raylib makes itself. The static constructor installs a resolver that turns the placeholder
 * library name into the platform's real file before the first native call binds. Calls act on the
 * OpenGL context current on the calling thread, so a window must be open first.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Headscratch.Engine.Raylib;

/// <summary>The few OpenGL 1.x calls raylib does not wrap: the stencil buffer that sprite masks use.</summary>
internal static partial class GlNative
{
    private const string Library = "opengl";

    public const int StencilTest = 0x0B90;
    /// <summary>
    /// Bit flags: joined with |, they let one Clear call empty several buffers.
    /// </summary>
    public const int StencilBufferBit = 0x0400, DepthBufferBit = 0x0100, ColorBufferBit = 0x4000;
    public const int Always = 0x0207, Equal = 0x0202, NotEqual = 0x0205;
    public const int Keep = 0x1E00, Replace = 0x1E01;
    public const int StencilBits = 0x0D57;
    public const int Renderer = 0x1F01;

    /// <summary>
    /// The runtime accepts one resolver per assembly; a second registration throws.
    /// </summary>
    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // The resolver sees the whole assembly's imports, such as NativeHeap's "libc"; 0 hands
        // those back to the default search.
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
    [LibraryImport(Library, EntryPoint = "glGetIntegerv")] public static unsafe partial void GetIntegerv(int name, int* value);

    /// <summary>
    /// Returned as a raw pointer because the driver owns the text: marshalling it as a string would
    /// try to free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetString")] public static partial nint GetString(int name);

    /// <summary>The text of a glGetString name, empty when there is none.</summary>
    public static string GetText(int name) => System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GetString(name)) ?? "";

    /// <summary>
    /// Only for names with a single value: a longer answer would overwrite the stack past the one
    /// int.
    /// </summary>
    public static unsafe int GetInteger(int name)
    {
        // Stays 0 when OpenGL rejects the name, since it then writes nothing.
        int value = 0;
        GetIntegerv(name, &value);
        return value;
    }
}
