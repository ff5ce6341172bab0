using Headscratch.Engine.Files;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The platform log: plain lines at three levels, to the console, to a log file once one is opened,
/// and to any capture a test holds. Safe to call from worker threads. The file and the captures belong to the
/// flow of control that opened them (a thread and the tasks and threads it starts), so games and tests running
/// side by side keep their lines apart.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly AsyncLocal<Sinks?> flow = new();

    /// <summary>
    /// Where a flow's lines go. One holder per flow, made when its game opens the log file or its first capture
    /// begins, so that a worker the flow started before a later capture still writes into it.
    /// </summary>
    private sealed class Sinks
    {
        public StreamWriter? File;
        public LogCapture[] Captures = [];
    }

    private static Sinks FlowSinks => flow.Value ??= new Sinks();

    /// <summary>Whether lines also go to the console (tests turn it off to keep their output short).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes one entry. The console and the file get it as one line, control characters escaped, so that no value
    /// in it can begin a line of its own; captures get it as it was given.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = OneLine(message);
        lock (gate)
        {
            foreach (var c in flow.Value?.Captures ?? []) c.Add(new LogLine(level, message));
            if (ToConsole)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"{tag} {line}");
                }
                catch (IOException) { } // a closed console loses the line, never the game
            }
            WriteToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {line}");
        }
    }

    /// <summary>The message with control characters and line separators written as escapes ("\n", "\u001B").</summary>
    public static string OneLine(string message)
    {
        if (!message.Any(NeedsEscape)) return message;
        var text = new System.Text.StringBuilder(message.Length + 16);
        foreach (char c in message)
        {
            if (!NeedsEscape(c)) text.Append(c);
            else text.Append(c switch { '\n' => @"\n", '\r' => @"\r", '\t' => @"\t", _ => $"\\u{(int)c:X4}" });
        }
        return text.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>A file that cannot take a line (a full disk) is given up, and the game goes on without it.</summary>
    private static void WriteToFile(string line)
    {
        if (flow.Value?.File is not { } writer) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            try
            {
                Console.Error.WriteLine($"ERROR the log file cannot be written ({e.Message}); logging to the console only");
            }
            catch (IOException) { }
        }
    }

    /// <summary>A log file larger than this at opening is kept as the previous log ("NAME.1") and a new one is begun.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>Sends lines to a file (appended); replaces the previous file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                if (new FileInfo(path) is { Exists: true, Length: > MaxFileBytes }) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // kept growing, still written
            try
            {
                var writer = new StreamWriter(AtomicFile.OpenAppend(path)) { AutoFlush = true };
                FlowSinks.File = writer;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ERROR log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Sends lines to <paramref name="stream"/> in place of a file (tests hold the disk with it).</summary>
    internal static void OpenStream(Stream stream)
    {
        lock (gate)
        {
            CloseFileLocked();
            FlowSinks.File = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        if (flow.Value is not { } sinks) return;
        try { sinks.File?.Dispose(); }
        catch (IOException) { } // lines still buffered for a full disk are lost
        sinks.File = null;
    }

    /// <summary>Collects every line this flow writes until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) FlowSinks.Captures = [.. FlowSinks.Captures, capture];
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate)
            if (flow.Value is { } sinks) sinks.Captures = sinks.Captures.Where(c => c != capture).ToArray();
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    internal void Add(LogLine line) { lock (lines) lines.Add(line); }

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.Release(this);
}
