using System.Text.Json;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Storage;
using Headscratch.Game.Services;

namespace Headscratch.Game.Tests;

/// <summary>An event the analytics or attribution stand-in wrote to the data folder's event log.</summary>
internal sealed record LoggedEvent(string Service, string Name, Dictionary<string, string> Parameters)
{
    /// <summary>Every event of the log, oldest first; none when nothing was logged.</summary>
    public static List<LoggedEvent> All(HeadlessHost host)
    {
        var path = Path.Combine(host.Runtime.DataFolder, AnalyticsEventLog.FileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return new LoggedEvent(root.GetProperty("service").GetString()!, root.GetProperty("event").GetString()!, parameters);
        }).ToList();
    }
}
