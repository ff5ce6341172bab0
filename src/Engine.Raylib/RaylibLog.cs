using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Headscratch.Engine.Logging;
using Raylib_cs;

namespace Headscratch.Engine.Raylib;

/// <summary>Sends raylib's own warnings and errors to the game log; its chatty information lines are dropped.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message = "[raylib] " + Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
        }
        catch (Exception)
        {
            // an exception must not cross back into native code
        }
    }
}
