/*
 * Starts 10,000 endless tweens of the kind under test, then times whole host steps while they run.
 * Since they loop without end, none finishes during a run and the load stays the same from the
 * first measured frame to the last.
 */
using BenchmarkDotNet.Attributes;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;

namespace Headscratch.Bench;

/// <summary>One frame of 10,000 running tweens: it must stay under 1 ms and allocate nothing per tween.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public enum TweenKind { LocalMove, Virtual, Sequence }

    [Params(TweenKind.LocalMove, TweenKind.Virtual, TweenKind.Sequence)]
    public TweenKind Kind;

    /// <summary>
    /// Counts top-level tweens: in the sequence case each holds three inner ones, so 30,000 exist
    /// beneath them.
    /// </summary>
    private const int Count = 10_000;
    private HeadlessHost host = null!;
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        for (int i = 0; i < Count; i++)
        {
            switch (Kind)
            {
                case TweenKind.LocalMove:
                    // Durations run from 1 to 7 seconds, for example 3 for i = 9, so the turning
                    // points are spread over different frames.
                    new SceneObject("t").Transform.DOLocalMoveX(5, 1 + i % 7).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
                    break;
                case TweenKind.Virtual:
                    Tween.Float(0, 1, 1 + i % 7, v => sink = v).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
                    break;
                case TweenKind.Sequence:
                    var t = new SceneObject("s").Transform;
                    // The move and the scale share the first 0.5 s, the pause lasts until 0.75 s
                    // and the move back ends the loop at 1.25 s.
                    Tween.NewSequence().Append(t.DOLocalMoveY(1, 0.5f)).Join(t.DOScale(2, 0.5f)).AppendInterval(0.25f)
                        .Append(t.DOLocalMoveY(0, 0.5f)).SetLoops(-1);
                    break;
            }
        }
        host.Step(1f / 60f);
    }

    /// <summary>The tween step alone is most of this: the scene's objects have no per-frame hooks.</summary>
    [Benchmark]
    public void OneFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        GC.KeepAlive(sink);
    }
}
