/*
 * Creates the requested number of objects, each with one component whose update hook does nothing,
 * so that a measured host step shows the cost of the frame loop and its calls rather than of game
 * code.
 */
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Bench;

/// <summary>One frame of many active behaviours with an empty per-frame hook.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Empty : Component
    {
        protected override void Update() { }
    }

    [Params(1_000, 10_000, 20_000)]
    public int Behaviours;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        for (int i = 0; i < Behaviours; i++) new SceneObject("b").AddComponent<Empty>();
        // Runs the components' first frame here, outside the measured steps.
        host.Step(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
