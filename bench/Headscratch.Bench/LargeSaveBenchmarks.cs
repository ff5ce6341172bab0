using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;

namespace Headscratch.Bench;

/// <summary>
/// Loading a save far larger than the shipped catalogue at start: the file read and decoded, and its stages merged
/// into an 80-stage catalogue, the rest kept after it as they were saved. Half the stages are unlocked, the last
/// of those selected.
/// </summary>
[MemoryDiagnoser]
public class LargeSaveBenchmarks
{
    private const int Authored = 80;

    [Params(10_000, 100_000, 200_000)]
    public int Stages;

    private HeadlessHost host = null!;
    private DataManager? manager;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        var saved = new StagesAsset();
        saved.AddLevel(Stages);
        saved.UpdateIndex();
        for (int i = 0; i < Stages / 2; i++) saved.list[i].isUnlocked = true;
        saved.StageSelect(Stages / 2 - 1);
        File.WriteAllBytes(FileExtend.FileNameToPath(DataManager.SaveFileName + ".gd"), SaveFileCodec.Encode(new GameData { stages = saved.list }));
    }

    [IterationSetup]
    public void FreshCatalogue()
    {
        if (manager is not null)
        {
            EngineObject.Destroy(manager.SceneObject);
            host.StepFrames(1);
        }
        var catalogue = new StagesAsset();
        catalogue.AddLevel(Authored);
        catalogue.UpdateIndex();
        manager = new SceneObject(nameof(DataManager)).AddComponent<DataManager>();
        manager.UseAssets(catalogue, null, null);
    }

    /// <summary>The data manager's first frame: the save loaded and merged.</summary>
    [Benchmark]
    public int Load()
    {
        host.StepFrames(1);
        return manager!.StagesAsset!.list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
