using System.Runtime.InteropServices;

namespace Headscratch.Desktop;

/// <summary>
/// The player's Windows build is a GUI program with no console of its own; what it prints (the version, the help,
/// a bad command line) goes to the console of the command prompt it was started from, if there is one.
/// </summary>
public static class ParentConsole
{
    /// <summary>Joins the parent's console on Windows when the output is not already sent somewhere; elsewhere nothing.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows() && !Console.IsOutputRedirected) _ = AttachConsole(AttachParentProcess);
    }

    private const uint AttachParentProcess = 0xFFFFFFFF;

    [DllImport("kernel32.dll", ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(uint processId);
}
