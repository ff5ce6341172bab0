using Headscratch.Engine.Diagnostics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;


namespace Headscratch.Desktop;

/// <summary>The `--stats FILE` option: frame statistics of the whole run, level starts marked, written at quit.</summary>
public static class StatsRecording
{
    public static FrameStats Start(GameRuntime runtime)
    {
        var stats = runtime.GetSystem<FrameStats>();
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo,
            level => stats.MarkLevelStart(level is Level l && EngineObject.IsAlive(l) ? l.Name : "?"));
        return stats;
    }

    public static void Write(FrameStats stats, string path)
    {
        try
        {
            stats.WriteJson(path);
            Log.Info($"[Stats] {stats.Frames} frames written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Stats] {path} cannot be written: {e.Message}");
        }
    }
}
