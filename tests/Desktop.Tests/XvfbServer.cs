using System.Diagnostics;

namespace Headscratch.Desktop.Tests;

/// <summary>A virtual X display of its own for the window tests, on a free display number; ended when disposed.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    public XvfbServer(string screen = "1280x1024")
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            // -displayfd picks a free display and writes its number to our pipe once the server accepts clients
            ArgumentList = { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed: the window tests need it (bash .ci/run installs it; or apt-get install xvfb)", e);
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display within 20 s");
        }
        Display = ":" + number.Result.Trim();
    }

    /// <summary>The value for DISPLAY, like ":3".</summary>
    public string Display { get; }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
