using System.Numerics;
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.UI.Selection;

namespace Headscratch.Bench;

/// <summary>
/// The game's level list with the shipped content, scrolled every frame back and forth over its length: one
/// operation is one frame of the headless host (the grid recycling its cells, layout, both draw lists built) and
/// the window backend's plan of what it draws anew (every command compared with the last frame's).
/// </summary>
[MemoryDiagnoser]
public class LevelListBenchmarks
{
    private HeadlessHost host = null!;
    private RectTransform content = null!;
    private readonly StillFrame still = new();
    private float position, step = 41f;

    [GlobalSetup]
    public void Setup()
    {
        host = ShippedGame.StartOnFirstLevel(out _);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f); // the list's show animation
        var list = SceneObject.FindObjectOfType<UIListLevel>();
        content = list?.mLoopGridView?.GetComponent<ScrollRect>()?.Content
                  ?? throw new InvalidOperationException("the level list is not up");
        still.TextMeasurer = new KeptMeasures(host.Runtime.GetSystem<UISystem>().TextMeasurer);
        for (int i = 0; i < 600; i++) Frame(); // every cell made and every text measured once
    }

    /// <summary>The frame alone, without the backend's plan.</summary>
    [Benchmark(Baseline = true)]
    public void HostFrame()
    {
        position += step;
        float end = content.Size.Y - 1500;
        if (position < 0 || position > end) { step = -step; position = Math.Clamp(position, 0, end); }
        content.AnchoredPosition = new Vector2(0, position);
        host.Step(1f / 60f);
    }

    [Benchmark]
    public bool Frame()
    {
        HostFrame();
        var plan = still.Plan(host.Runtime.GetSystem<RenderSystem>().DrawList, host.Runtime.GetSystem<UISystem>().DrawList, false);
        return plan.Picture;
    }

    /// <summary>Measures kept by text and size, as the window's text painter keeps its layouts.</summary>
    private sealed class KeptMeasures(ITextMeasurer inner) : ITextMeasurer
    {
        private readonly Dictionary<(string, float, float, float), Vector2> kept = new();

        public Vector2 Measure(string text, float lineHeight, float wrapWidth, float lineSpacing)
        {
            var key = (text, lineHeight, wrapWidth, lineSpacing);
            if (!kept.TryGetValue(key, out var size)) kept[key] = size = inner.Measure(text, lineHeight, wrapWidth, lineSpacing);
            return size;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
