using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.UI.Hud;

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
        host = ShippedGame.StartOnFirstLevel(out var levels);
        for (int i = 0; i < 600; i++) host.Step(1f / 60f); // the hand up, every text measured once
        if (levels.ChildCount == 0 || SceneObject.FindObjectOfType<UIIngame>()?.hand?.SceneObject.ActiveSelf != true)
            throw new InvalidOperationException("level 1 and its tutorial hand are not up");
    }

    [Benchmark]
    public void HudFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
