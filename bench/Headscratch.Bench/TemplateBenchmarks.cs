using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Assets;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;

namespace Headscratch.Bench;

/// <summary>A piece of a benchmark level: a few fields of the usual kinds and a reference inside the template.</summary>
public sealed class BenchPiece : Component
{
    public int id;
    public float speed;
    public Vector3 offset;
    public Color tint = Color.White;
    public SceneObject? target;
    public List<int> values = new();
}

/// <summary>
/// Building an instance of a loaded 200-object template. Each operation also destroys the instance and runs one
/// frame, as the game does between levels, so that the scene and the frame loop's queues stay small: the figure
/// is an upper bound of the instantiation.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private HeadlessHost host = null!;
    private SceneTemplate template = null!;
    private string contentRoot = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        contentRoot = Directory.CreateTempSubdirectory("headscratch-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(contentRoot, "Level"));
        File.WriteAllText(Path.Combine(contentRoot, "Level", "Bench.json"), TemplateText(groups: 10, pieces: 189));
        host = new HeadlessHost(contentRoot: contentRoot);
        var request = AssetLoader.LoadAsync<SceneTemplate>("Level/Bench");
        while (!request.IsDone)
        {
            SpinWait.SpinUntil(() => !host.Runtime.MainThread.IsEmpty, TimeSpan.FromSeconds(10));
            host.Step(1f / 60f);
        }
        template = request.Result ?? throw new InvalidOperationException($"benchmark template did not load: {request.Error?.Message}");
        if (template.ObjectCount != 200) throw new InvalidOperationException($"expected 200 objects, got {template.ObjectCount}");
    }

    private static string TemplateText(int groups, int pieces)
    {
        var text = new StringBuilder("{ \"components\": [{ \"type\": \"BenchPiece\" }], \"objects\": [");
        for (int g = 0; g < groups; g++)
        {
            text.Append(g == 0 ? "" : ",").Append($"{{ \"name\": \"Group{g}\", \"position\": [{g}, 0], \"objects\": [");
            int n = 0;
            for (int i = g; i < pieces; i += groups)
            {
                text.Append(n++ == 0 ? "" : ",").Append($$"""
                    { "name": "Piece{{i}}", "position": [{{i % 7}}, {{i % 5}}], "rotation": {{i}}, "components": [{ "type": "BenchPiece", "fields": {
                        "id": {{i}}, "speed": 1.5, "offset": [1, 2, 3], "tint": "#FF8800", "target": "Group{{g}}", "values": [1, 2, 3] } }] }
                    """);
            }
            text.Append("] }");
        }
        return text.Append("] }").ToString();
    }

    [Benchmark]
    public void Instantiate200Objects()
    {
        EngineObject.DestroyImmediate(template.Instantiate());
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }
}
