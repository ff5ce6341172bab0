/*
 * Fills a headless host with a camera and 500 sprites spread under ten parents, then times the
 * render system's build step by calling it directly, so the rest of the frame is left out. Setup
 * runs once for each value of the parameter, and the parents it stores are what the moving case
 * shifts before each build.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Bench;

/// <summary>
/// Building and sorting the draw list of a scene of 500 sprites in mixed layers, orders and depths; with
/// <see cref="Moving"/>, every sprite's parent moves each frame, so every world matrix is computed again.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost host = null!;
    private RenderSystem render = null!;
    private SceneObject[] groups = null!;
    private float shift;

    [Params(false, true)]
    public bool Moving;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        render = host.Runtime.GetSystem<RenderSystem>();
        render.SortingLayers.Define("Background", "Default", "Front");
        string[] layers = ["Background", "Default", "Front"];
        // The fixed seed gives both parameter values the same positions, layers and orders, so
        // their results can be compared.
        var random = new Random(5);
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var sprites = Enumerable.Range(0, 8)
            .Select(i => Sprite.Create(Texture.FromSvg($"Sprites/bench/{i}.svg", 64 + i * 16, 64 + i * 8), Sprite.DefaultPivot))
            .ToArray();
        // a few groups, as level art is grouped under parents
        groups = Enumerable.Range(0, 10).Select(i => new SceneObject($"group{i}")).ToArray();
        for (int i = 0; i < 500; i++)
        {
            var obj = new SceneObject($"sprite{i}");
            // Sprites are dealt out in turn, 50 to each parent: sprite 13 goes under group 3 and
            // takes sprite image 5 of 8.
            obj.Transform.SetParent(groups[i % groups.Length].Transform);
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 5 - 2.5f, random.NextSingle() * 9 - 4.5f, random.Next(3) * 0.1f);
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            r.SortingLayerName = layers[random.Next(layers.Length)];
            // The upper bound is exclusive, so orders run from -10 to 9. With three layers and
            // three depths that makes 180 combinations for 500 sprites, so some share all three
            // keys.
            r.SortingOrder = random.Next(-10, 10);
        }
        host.Step(1f / 60f);
    }

    [Benchmark]
    public int BuildAndSort()
    {
        if (Moving)
        {
            // Starting from 0 this alternates between 0.01 and 0, so the parents change position
            // on each call but never drift away over a long run.
            shift = -shift + 0.01f;
            foreach (var g in groups) g.Transform.LocalPosition = new Vector3(shift, 0, 0);
        }
        render.Build();
        return render.DrawList.Commands.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
