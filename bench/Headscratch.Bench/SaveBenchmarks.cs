using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Headscratch.Engine.Files;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Game.Data;
using Headscratch.Game.Data.SaveFile;
using Headscratch.Reference;

namespace Headscratch.Bench;

/// <summary>
/// The save of a 1,000-stage catalogue beside the format's reference implementation on the same graph:
/// encoding, decoding (the safe decoder plus our mapping), and the whole save and load with the file.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveBenchmarks
{
    private const int Stages = 1000;

    private HeadlessHost host = null!;
    private DataManager manager = null!;
    private GameData graph = null!;
    private RefGameData referenceGraph = null!;
    private byte[] referenceFile = null!;
    private byte[] ownFile = null!;
    private string referencePath = null!;

    [GlobalSetup]
    public void Setup()
    {
        // the generated benchmark projects do not carry the project's runtime options: the switch is set here
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        // the game's runtime settings come from Directory.Build.props; without them decoding pays full collections
        if (AppContext.GetData("System.GC.LOHThreshold") is null)
            throw new InvalidOperationException("the benchmark runs without the game's runtime settings (System.GC.LOHThreshold)");
        Log.ToConsole = false;
        host = new HeadlessHost();
        var catalogue = new StagesAsset();
        catalogue.AddLevel(Stages);
        catalogue.UpdateIndex();
        catalogue.UpdateCost();
        for (int i = 0; i < 400; i++)
        {
            catalogue.list[i].isUnlocked = true;
            catalogue.list[i].winCount = 1 + i % 3;
            catalogue.list[i].failCount = i % 5;
        }
        catalogue.StageSelect(399);
        manager = new SceneObject("DataManager").AddComponent<DataManager>();
        manager.UseAssets(catalogue, null, null);
        host.StepFrames(1);
        manager.UserData!.brainPoint = 1234;
        manager.Save();

        graph = manager.gameData!;
        referenceGraph = ReferenceFormatter.From(graph);
        referenceFile = ReferenceFormatter.Serialize(referenceGraph);
        ownFile = SaveFileCodec.Encode(graph);
        referencePath = Path.Combine(host.Runtime.DataFolder, "Reference.gd");
        File.WriteAllBytes(referencePath, referenceFile);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Encode")]
    public byte[] Reference_Serialize() => ReferenceFormatter.Serialize(referenceGraph);

    [Benchmark, BenchmarkCategory("Encode")]
    public int Ours_Encode()
    {
        using var writer = new NrbfWriter();
        SaveFileCodec.Encode(graph, writer);
        return writer.Written.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Decode")]
    public RefGameData Reference_Deserialize() => ReferenceFormatter.Deserialize(referenceFile);

    /// <summary>The same bytes the reference reads: decoded safely and mapped to the game's classes.</summary>
    [Benchmark, BenchmarkCategory("Decode")]
    public GameData Ours_Decode() => SaveFileCodec.Decode<GameData>(referenceFile);

    /// <summary>Our file of the same graph, decoded and mapped.</summary>
    [Benchmark, BenchmarkCategory("Decode")]
    public GameData Ours_Decode_OwnFile() => SaveFileCodec.Decode<GameData>(ownFile);

    /// <summary>The safe decoder alone on the reference's bytes, without our mapping: how the cost divides.</summary>
    [Benchmark, BenchmarkCategory("Decode")]
    public object SafeDecoderOnly() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(referenceFile));

    [Benchmark(Baseline = true), BenchmarkCategory("SaveFile")]
    public void Reference_SaveFile() => AtomicFile.WriteAllBytes(referencePath, ReferenceFormatter.Serialize(referenceGraph));

    /// <summary>What a save costs the frame: DataManager.Save() puts the catalogue into the record, encodes it and queues the write.</summary>
    [Benchmark, BenchmarkCategory("SaveFile")]
    public void Ours_DataManagerSave() => manager.Save();

    /// <summary>The save until it is on disk: the queued atomic file write, flushed, and its answer.</summary>
    [Benchmark, BenchmarkCategory("SaveFile")]
    public void Ours_DataManagerSave_OnDisk()
    {
        manager.Save();
        FileExtend.WaitForWrites();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("LoadFile")]
    public RefGameData Reference_LoadFile() => ReferenceFormatter.Deserialize(File.ReadAllBytes(referencePath));

    [Benchmark, BenchmarkCategory("LoadFile")]
    public GameData? Ours_LoadData() => FileExtend.LoadData<GameData>(DataManager.SaveFileName);

    [IterationCleanup(Targets = [nameof(Ours_DataManagerSave)])]
    public void WritesOnDisk() => FileExtend.WaitForWrites();
}
