using System.Diagnostics;
using System.Text.Json;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Diagnostics;

/// <summary>
/// Measures the running game frame by frame without allocating: the time between frame starts (kept as a
/// histogram of 0.1 ms steps), the main thread's CPU time and allocations, the process's CPU time, and the worst
/// frame within a second of each level start. Frames more than <see cref="SettleSeconds"/> after the last level
/// start (or the start of recording) count as steady: an idle level shows in them alone.
/// </summary>
public sealed class FrameStats : IRuntimeSystem
{
    public const double LevelStartWindowSeconds = 1;
    public const double SettleSeconds = 2;
    private const double BucketMs = 0.1;
    private const int Buckets = 5000; // up to 500 ms; longer frames land in the last bucket

    private readonly int[] histogram = new int[Buckets + 1];
    private readonly List<LevelStart> levelStarts = new();
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private double lastFrameStart = double.NaN, settledAfter = SettleSeconds, worstMs;
    private TimeSpan lastThreadCpu, lastProcessCpu, mainCpu, steadyMainCpu, steadyProcessCpu;
    private long lastAllocated, allocated, steadyAllocated, frames, steadyFrames;
    private double steadySeconds;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, OnFrameStart);

    /// <summary>Frames timed so far (the first frame has no previous one and is not counted).</summary>
    public long Frames => frames;

    /// <summary>Steady frames so far and the bytes the main thread allocated in them.</summary>
    public long SteadyFrames => steadyFrames;
    public long SteadyAllocatedBytes => steadyAllocated;

    /// <summary>A level began in this frame: the frames of the next second are its start.</summary>
    public void MarkLevelStart(string name)
    {
        double now = wall.Elapsed.TotalSeconds;
        levelStarts.Add(new LevelStart(name, now, Environment.WorkingSet, GC.GetTotalMemory(false)));
        settledAfter = now + SettleSeconds;
    }

    private void OnFrameStart()
    {
        double now = wall.Elapsed.TotalSeconds;
        var threadCpu = CpuClock.Thread();
        var processCpu = CpuClock.Process();
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        if (!double.IsNaN(lastFrameStart))
        {
            double ms = (now - lastFrameStart) * 1000;
            histogram[Math.Min(Buckets, (int)(ms / BucketMs))]++;
            worstMs = Math.Max(worstMs, ms);
            frames++;
            var cpu = threadCpu - lastThreadCpu;
            long bytes = allocatedNow - lastAllocated;
            mainCpu += cpu;
            allocated += bytes;
            for (int i = levelStarts.Count - 1; i >= 0 && lastFrameStart - levelStarts[i].AtSeconds < LevelStartWindowSeconds; i--)
                levelStarts[i].WorstFrameMs = Math.Max(levelStarts[i].WorstFrameMs, ms);
            if (lastFrameStart >= settledAfter)
            {
                steadyFrames++;
                steadySeconds += now - lastFrameStart;
                steadyMainCpu += cpu;
                steadyProcessCpu += processCpu - lastProcessCpu;
                steadyAllocated += bytes;
            }
        }
        lastFrameStart = now;
        lastThreadCpu = threadCpu;
        lastProcessCpu = processCpu;
        // what this method allocated itself is not the frame's
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame time below which a share of the frames fall (0.5 the median), in ms.</summary>
    public double Percentile(double share)
    {
        long rank = (long)Math.Ceiling(share * frames), seen = 0;
        for (int i = 0; i <= Buckets; i++)
            if ((seen += histogram[i]) >= rank && seen > 0) return i == Buckets ? worstMs : (i + 1) * BucketMs;
        return 0;
    }

    /// <summary>Writes the summary as JSON (frame times in ms, CPU in ms, memory in MB).</summary>
    public void WriteJson(string path)
    {
        using var process = Process.GetCurrentProcess();
        double seconds = wall.Elapsed.TotalSeconds;
        using var file = File.Create(path);
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", frames);
        json.WriteNumber("seconds", Round(seconds));
        json.WriteNumber("medianFrameMs", Round(Percentile(0.5)));
        json.WriteNumber("p99FrameMs", Round(Percentile(0.99)));
        json.WriteNumber("worstFrameMs", Round(worstMs));
        json.WriteNumber("worstLevelStartFrameMs", Round(levelStarts.Count == 0 ? 0 : levelStarts.Max(s => s.WorstFrameMs)));
        json.WriteNumber("mainThreadCpuMs", Round(mainCpu.TotalMilliseconds));
        json.WriteNumber("mainThreadCpuMsPerFrame", Round(PerFrame(mainCpu.TotalMilliseconds, frames)));
        json.WriteNumber("processCpuMs", Round(CpuClock.Process().TotalMilliseconds));
        json.WriteNumber("allocatedBytesPerFrame", Round(PerFrame(allocated, frames)));
        json.WriteNumber("peakWorkingSetMB", Round(process.PeakWorkingSet64 / 1048576.0));
        json.WriteNumber("workingSetMB", Round(process.WorkingSet64 / 1048576.0));
        json.WriteNumber("managedHeapMB", Round(GC.GetTotalMemory(false) / 1048576.0));
        json.WriteStartObject("steady");
        json.WriteNumber("frames", steadyFrames);
        json.WriteNumber("mainThreadCpuMsPerFrame", Round(PerFrame(steadyMainCpu.TotalMilliseconds, steadyFrames)));
        json.WriteNumber("processCores", Round(steadySeconds > 0 ? steadyProcessCpu.TotalSeconds / steadySeconds : 0));
        json.WriteNumber("allocatedBytesPerFrame", Round(PerFrame(steadyAllocated, steadyFrames)));
        json.WriteEndObject();
        json.WriteStartArray("levelStarts");
        foreach (var start in levelStarts)
        {
            json.WriteStartObject();
            json.WriteString("level", start.Name);
            json.WriteNumber("atSeconds", Round(start.AtSeconds));
            json.WriteNumber("worstFrameMs", Round(start.WorstFrameMs));
            json.WriteNumber("workingSetMB", Round(start.WorkingSet / 1048576.0));
            json.WriteNumber("managedHeapMB", Round(start.ManagedHeap / 1048576.0));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static double PerFrame(double total, long count) => count > 0 ? total / count : 0;

    private static double Round(double value) => Math.Round(value, 3);

    private sealed class LevelStart(string name, double atSeconds, long workingSet, long managedHeap)
    {
        public string Name { get; } = name;
        public double AtSeconds { get; } = atSeconds;
        public long WorkingSet { get; } = workingSet;
        public long ManagedHeap { get; } = managedHeap;
        public double WorstFrameMs { get; set; }
    }
}
