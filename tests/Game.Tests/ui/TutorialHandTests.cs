using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;
using Headscratch.Game.UI.Hud;

namespace Headscratch.Game.Tests;

/// <summary>The tutorial hand along a path of world points, with (0, 0) as a lift.</summary>
public class TutorialHandTests
{
    private static readonly Vector2 A = new(-1, 2), B = new(1, 2), C = new(-1, -1), D = new(1, -1);

    private static Vector2 Canvas(Vector2 world)
        => SceneObject.Find("Game/UI")!.GetComponent<Canvas>()!.WorldToCanvas(new Vector3(world + UIIngame.TutorialOffset, 0));

    /// <summary>Where the hand is and whether it shows, at the given seconds after the start.</summary>
    private static List<(Vector2 At, float Alpha)> Samples(HudWorld w, IReadOnlyList<Vector2> path, params double[] seconds)
    {
        EventDispatcher.Instance.PostEvent(EventID.ShowTutorial, path);
        var hand = w.Hud.hand!;
        var samples = new List<(Vector2, float)>();
        double start = w.Host.Clock.RealTime;
        foreach (var t in seconds)
        {
            w.Host.StepUntil(() => w.Host.Clock.RealTime - start >= t, 10, 1f / 120f);
            samples.Add((hand.RectTransform.AnchoredPosition, hand.SceneObject.ActiveSelf ? hand.Color.A : 0));
        }
        return samples;
    }

    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 2, $"{expected} != {actual}");

    [Fact]
    public void A_lift_hides_the_hand_and_jumps_to_the_next_point_which_then_holds_for_one_step()
    {
        using var w = new HudWorld();
        var s = Samples(w, [A, B, Vector2.Zero, C, D], 0, 0.79, 0.85, 1.55, 2.0, 2.45, 3.1, 3.41);

        Near(Canvas(A), s[0].At);
        Near(Canvas(B), s[1].At);                // A to B in 0.8 s
        Near(Canvas(C), s[2].At);                // lifted: at C at once...
        Assert.Equal(1, s[2].Alpha, 2);          // ...and seen there again with the next step
        Near(Canvas(C), s[3].At);                // held at C for that step
        Assert.InRange(Vector2.Distance(s[4].At, Canvas(D)), 0, Vector2.Distance(Canvas(C), Canvas(D)) * 0.6f);
        Near(Canvas(D), s[5].At);
        Assert.InRange(s[6].Alpha, 0, 0.2f);     // fading out at D
        Assert.InRange(Vector2.Distance(s[7].At, Canvas(A)), 0, 20); // and round again from A
        Assert.True(w.Marker.ActiveSelf);        // the tutorial shows the hint marker...
        Assert.False(w.Hud.isHintRemain);        // ...and counts as the level's hint
        Assert.Equal(1, w.Count(EventID.ShowHint));
    }

    [Fact]
    public void A_trailing_lift_ends_the_path()
    {
        using var w = new HudWorld();
        var s = Samples(w, [A, B, Vector2.Zero], 0.4, 0.85, 1.5, 1.7);

        Assert.InRange(Vector2.Distance(s[0].At, Canvas(A)), 1, Vector2.Distance(Canvas(A), Canvas(B)) - 1);
        Near(Canvas(B), s[1].At);
        Near(Canvas(B), s[2].At);                // fading out where it stopped
        Near(Canvas(A), s[3].At);                // back at A for the next round
    }

    [Fact]
    public void A_won_level_shows_no_tutorial()
    {
        using var w = new HudWorld();
        w.Win();
        EventDispatcher.Instance.PostEvent(EventID.ShowTutorial, new List<Vector2> { A, B });
        Assert.False(w.Hud.hand!.SceneObject.ActiveSelf);
    }
}
