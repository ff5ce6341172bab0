using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Headscratch.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Audio;

/// <summary>Opens raylib's audio device; without one the game runs silent and says so once.</summary>
internal static unsafe class AudioDevice
{
    public static bool Open()
    {
        QuietAlsa();
        // raylib's own warning would be a second line about the same thing
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady()) return true;
        Log.Warning("[Audio] no audio device: the game runs silent");
        return false;
    }

    public static void Close()
    {
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }

    /// <summary>ALSA prints its search for a sound card to stderr when there is none; the log line above says it once.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
