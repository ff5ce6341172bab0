using BenchmarkDotNet.Attributes;
using Headscratch.Engine;
using Headscratch.Game;

namespace Headscratch.Bench;

/// <summary>
/// One whole frame of the game's scene with the shipped content on level 1: the HUD over the level with the
/// tutorial hand looping and the ad buttons refreshed once a second, every popup built and hidden.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        GameScene.Build(AdNetworkMode.Off);
        for (int i = 0; i < 600; i++) host.Step(1f / 60f); // loaded, the hand up, every text measured once
    }

    [Benchmark]
    public void HudFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
