using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Core;

namespace Headscratch.Game.UI.Hud;

/// <summary>
/// The pointing hand: along a level's tutorial path, or at the ad hint button as a suggestion. World points are
/// placed on the canvas through the main camera.
/// </summary>
public sealed partial class UIIngame
{
    public const float HandStep = 0.8f;
    public const float SuggestSeconds = 5f;

    /// <summary>Where the fingertip sits from the point shown, in world units.</summary>
    public static readonly Vector2 TutorialOffset = new(0.3f, -0.35f);
    public static readonly Vector2 SuggestOffset = new(0.3f, -0.3f);
    public static readonly Vector2 SuggestSwing = new(0.06f, -0.06f);

    private static readonly Color Opaque = Color.White;
    private static readonly Color Clear = new(1, 1, 1, 0);

    private Tween? suggestEnd;

    /// <summary>
    /// Plays the hand along the path. A point at exactly (0, 0) after the first is a lift: the hand vanishes and
    /// reappears at the next point; a lift with no point after it ends the path. The first point is always a place.
    /// </summary>
    public void ShowTutorialHandler(object? payload)
    {
        if (isFinish || payload is not IReadOnlyList<Vector2> path || path.Count == 0 || !IsAlive(hand)) return;
        var start = ToCanvas(path[0] + TutorialOffset);
        var sequence = StartHand(start);
        var rect = hand.RectTransform;
        for (int i = 1; i < path.Count; i++)
        {
            if (path[i] != Vector2.Zero)
            {
                sequence.AppendCallback(() => hand.Color = Opaque);
                sequence.Append(rect.DOAnchorPos(ToCanvas(path[i] + TutorialOffset), HandStep));
            }
            else if (i + 1 < path.Count && path[i + 1] != Vector2.Zero)
            {
                var next = ToCanvas(path[i + 1] + TutorialOffset);
                sequence.AppendCallback(() => { hand.Color = Clear; rect.AnchoredPosition = next; });
            }
            else break;
        }
        LoopBack(sequence, start);
        this.PostEvent(EventID.ShowHint, false);
        isHintRemain = false;
    }

    /// <summary>Points at the ad hint button for five seconds of real time, while the level's hint is not taken.</summary>
    public void SuggestTouchHintHandler(object? payload)
    {
        // once the level is won the hand would come up over the victory popup
        if (!isHintRemain || isFinish || !IsAlive(hand) || !IsAlive(btnHintNotBrain) || !btnHintNotBrain.SceneObject.ActiveInHierarchy) return;
        var target = ButtonWorld(btnHintNotBrain) + SuggestOffset;
        var from = ToCanvas(target - SuggestSwing);
        var rect = hand.RectTransform;
        var sequence = StartHand(from);
        sequence.Append(rect.DOAnchorPos(ToCanvas(target + SuggestSwing), 1f));
        sequence.Append(rect.DOAnchorPos(from, 1f));
        LoopBack(sequence, from);
        suggestEnd = Tween.DelayedCall(SuggestSeconds, StopHand);
    }

    private Sequence StartHand(Vector2 at)
    {
        StopHand();
        var image = hand!;
        image.RectTransform.AnchoredPosition = at;
        image.Color = Opaque;
        image.SceneObject.SetActive(true);
        finishMove = Tween.NewSequence();
        finishMove.SetUnscaled().SetTarget(this);
        return finishMove;
    }

    /// <summary>Fades out, comes back at the start and fades in, without end.</summary>
    private void LoopBack(Sequence sequence, Vector2 start)
    {
        var image = hand!;
        sequence.Append(image.DOFade(0, HandStep).OnComplete(() => image.RectTransform.AnchoredPosition = start));
        sequence.Append(image.DOFade(1, 0.2f));
        sequence.SetLoops(-1);
    }

    /// <summary>Hides the hand and kills its sequence without completing it.</summary>
    private void StopHand()
    {
        finishMove?.Kill();
        finishMove = null;
        suggestEnd?.Kill();
        suggestEnd = null;
        if (IsAlive(hand)) hand.SceneObject.SetActive(false);
    }

    private Vector2 ToCanvas(Vector2 world)
    {
        var canvas = hand!.GetComponentInParent<Canvas>();
        return canvas is null ? world : canvas.WorldToCanvas(new Vector3(world, 0));
    }

    private Vector2 ButtonWorld(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var canvas = rect.GetComponentInParent<Canvas>();
        if (canvas is null) return Vector2.Zero;
        var w = canvas.CanvasToWorld(canvas.FrameToCanvas(rect.LocalToFramePoint(rect.Rect.Center)));
        return new Vector2(w.X, w.Y);
    }
}
