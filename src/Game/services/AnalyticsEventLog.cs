using System.Text.Json;
using Headscratch.Engine.Files;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;

namespace Headscratch.Game.Services;

/// <summary>
/// Where the stand-ins of the analytics and attribution services send their events: one JSON line per event in
/// "analytics.jsonl" in the data folder, each also logged as an information line.
/// </summary>
public static class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";

    public static string FilePath => Path.Combine(Headscratch.Engine.Runtime.Application.DataFolder, FileName);

    /// <summary>Appends the event; a file that cannot be written is logged and the event is dropped.</summary>
    public static void Append(string service, string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["service"] = service,
            ["event"] = eventName,
            ["parameters"] = parameters.ToDictionary(static p => p.Key, static p => p.Value),
        });
        Log.Info($"[{service}] {eventName}{(parameters.Count == 0 ? "" : " " + string.Join(", ", parameters.Select(static p => p.Key + "=" + p.Value)))}");
        try
        {
            // an event log grows by whole lines; each is written with a single append
            using var file = AtomicFile.OpenAppend(FilePath);
            file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{service}] {FileName} cannot be written: {e.Message}");
        }
    }
}
