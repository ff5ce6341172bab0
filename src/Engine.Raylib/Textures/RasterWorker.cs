using System.Collections.Concurrent;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Raylib.Textures;

/// <summary>
/// One background thread that reads, parses and rasterizes art, in the order asked, so that the frame never waits
/// for it; a finished job waits in <see cref="Finished"/> for the main thread to upload it.
/// </summary>
internal sealed class RasterWorker : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public RasterWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Raster worker", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    public ConcurrentQueue<RasterJob> Finished { get; } = new();

    /// <summary>Rasterizes a job's art and hands it back.</summary>
    public void Raster(RasterJob job) => work.Add(() =>
    {
        job.Run();
        Finished.Enqueue(job);
    });

    /// <summary>Runs <paramref name="action"/> on the worker thread after what was asked before it.</summary>
    public void Post(Action action) => work.Add(action);

    private void Run()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { Log.Error($"[Texture] background work failed: {e}"); }
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
        while (Finished.TryDequeue(out var job)) job.Raster?.Dispose();
    }
}

/// <summary>A raster of one texture's art at one scale, read, parsed and drawn on the worker thread.</summary>
internal sealed class RasterJob(string key, string contentRoot, Texture texture, float scale)
{
    private readonly ManualResetEventSlim done = new();

    public string Key { get; } = key;
    public float Scale { get; } = scale;

    /// <summary>The raster; null when the art cannot be read.</summary>
    public RasterImage? Raster { get; private set; }

    /// <summary>The main thread has taken the result.</summary>
    public bool Taken { get; set; }

    public void Run()
    {
        try
        {
            using var vector = VectorArt.Read(contentRoot, texture);
            Raster = vector?.Rasterize(Scale, mipmaps: true);
            _ = Raster?.IsOpaque; // worked out here rather than on the main thread
        }
        finally { done.Set(); }
    }

    /// <summary>Blocks until the worker has run the job.</summary>
    public void Wait() => done.Wait();
}
