/*
 * Registers one method ten times on the shared dispatcher after creating a headless host, then
 * times a single post to those registrations.
 */
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Core;

namespace Headscratch.Bench;

/// <summary>Posting an event to ten handlers: the bus itself must not allocate.</summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    private HeadlessHost host = null!;
    private EventDispatcher bus = null!;
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        bus = EventDispatcher.Instance;
        for (int i = 0; i < 10; i++) bus.RegisterListener(EventID.AddBrainPoint, OnEvent);
    }

    private void OnEvent(object? param) => hits++;

    /// <summary>
    /// The null argument means nothing is boxed for the call, so reported bytes come from the
    /// dispatch or the handlers.
    /// </summary>
    [Benchmark]
    public void PostToTenHandlers() => bus.PostEvent(EventID.AddBrainPoint, null);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
