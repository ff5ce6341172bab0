using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Headscratch.Desktop;

/// <summary>
/// A short message where a player sees it when the game cannot start (another copy holds the data folder): a
/// desktop notification or a dialog of the system's own tools. The tool runs on its own, so the game still ends
/// at once; where none is there, the console line the game writes anyway is all there is.
/// </summary>
public static class NativeNotice
{
    /// <summary>Shows <paramref name="message"/>; false when this system offers no way to.</summary>
    public static bool Show(string message)
    {
        if (OperatingSystem.IsWindows())
        {
            _ = MessageBoxW(0, message, "Headscratch", MessageBoxIconWarning);
            return true;
        }
        var environment = Environment.GetEnvironmentVariables();
        bool hasDesktop = OperatingSystem.IsMacOS()
            || environment.Contains("DISPLAY") || environment.Contains("WAYLAND_DISPLAY");
        if (!hasDesktop || Command(message, OperatingSystem.IsMacOS(), FindOnPath) is not { } command) return false;
        // the shell starts the tool in the background with nothing of the game's console, and ends at once
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        foreach (var a in (string[])["-c", "\"$0\" \"$@\" </dev/null >/dev/null 2>&1 &", command.Program, .. command.Arguments])
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            process?.WaitForExit();
            return process?.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The tool and its arguments that show the message: the first of them that <paramref name="find"/> finds.</summary>
    public static (string Program, string[] Arguments)? Command(string message, bool macOS, Func<string, string?> find)
    {
        if (macOS)
            return find("osascript") is { } osascript
                ? (osascript, ["-e", $"display alert \"Headscratch\" message \"{message.Replace("\\", "\\\\").Replace("\"", "\\\"")}\" as warning"])
                : null;
        if (find("notify-send") is { } notify) return (notify, ["--app-name=Headscratch", "--icon=headscratch", "Headscratch", message]);
        if (find("zenity") is { } zenity) return (zenity, ["--warning", "--title=Headscratch", "--no-markup", $"--text={message}"]);
        if (find("kdialog") is { } kdialog) return (kdialog, ["--title", "Headscratch", "--sorry", message]);
        return null;
    }

    /// <summary>The full path of a program found on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private const uint MessageBoxIconWarning = 0x30;

    [DllImport("user32.dll", CharSet = CharSet.Unicode, ExactSpelling = true)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
