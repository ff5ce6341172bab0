using System.Diagnostics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

/// <summary>The real executable, started as a person would start it, with its output lines collected.</summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the game with <paramref name="args"/>; with a display it opens its window there, without one DISPLAY is unset.</summary>
    /// <summary>
    /// Makes the data folder one of a player who gave consent on an earlier launch. With <paramref name="plain"/>, a
    /// remote configuration turns the app-open ad and brain points (so the daily reward) off: the game goes straight
    /// to the level once the splash has gone ("splash hidden").
    /// </summary>
    public static string LaterLaunch(string dataDir, bool plain = true)
    {
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "isFirstOpen": { "int": 0 } }""");
        if (plain) File.WriteAllText(Path.Combine(dataDir, "remote-config.json"), """{ "is_show_aoa": 0, "is_use_brain_point": 0 }""");
        return dataDir;
    }

    public static GameProcess Start(string? display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    /// <summary>The same, with <paramref name="environment"/> added to the game's environment.</summary>
    public static GameProcess Start(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return Launch(dotnet, AppContext.BaseDirectory, display, environment, [Path.Combine(AppContext.BaseDirectory, "Headscratch.dll"), .. args]);
    }

    /// <summary>A published executable started from <paramref name="workingDirectory"/>, as a player starts it.</summary>
    public static GameProcess StartProgram(string program, string workingDirectory, string? display, params string[] args)
        => Launch(program, workingDirectory, display, new Dictionary<string, string>(), args);

    /// <summary>The same, with <paramref name="environment"/> added to the game's environment.</summary>
    public static GameProcess StartProgram(string program, string workingDirectory, string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
        => Launch(program, workingDirectory, display, environment, args);

    private static GameProcess Launch(string program, string workingDirectory, string? display, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (key, value) in environment) start.Environment[key] = value;
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    public string Output
    {
        get { lock (lines) return string.Join("\n", lines); }
    }

    /// <summary>How many output lines so far hold <paramref name="text"/>.</summary>
    public int CountLines(string text)
    {
        lock (lines) return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for an output line that holds <paramref name="text"/> (past the first <paramref name="after"/> such lines);
    /// the line, or null when the game ended or time ran out first.
    /// </summary>
    public string? WaitForLine(string text, TimeSpan? timeout = null, int after = 0)
        => WaitForLine(l => l.Contains(text, StringComparison.Ordinal), timeout, after);

    public string? WaitForLine(Func<string, bool> match, TimeSpan? timeout = null, int after = 0)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Patience);
        lock (lines)
        {
            while (true)
            {
                var hit = lines.Where(match).Skip(after).FirstOrDefault();
                if (hit is not null) return hit;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && !Monitor.Wait(lines, 200)) return null;
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>
    /// Waits until the game's log file in <paramref name="dataDir"/> holds <paramref name="text"/>: the game writes
    /// a line there just after the console, and a busy machine can keep it a moment; false when it did not come.
    /// </summary>
    public static bool WaitForLogFile(string dataDir, string text)
    {
        string log = Path.Combine(dataDir, GameHost.LogFileName);
        var deadline = DateTime.UtcNow + Patience;
        while (!(File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The exit code, or null when the game was still running after <paramref name="timeout"/> (it is then ended).</summary>
    public int? WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit(timeout ?? Patience))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        process.WaitForExit(); // lets the output readers finish
        return process.ExitCode;
    }

    /// <summary>Asks the game to end the way a desktop session or `kill` does (SIGTERM).</summary>
    public void Terminate()
    {
        if (kill(process.Id, SigTerm) != 0) throw new InvalidOperationException($"SIGTERM could not be sent to {process.Id}");
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private void Add(string? line)
    {
        if (line is null) return;
        lock (lines)
        {
            lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
