using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Tweening;
using Headscratch.Game.Core;

namespace Headscratch.Game.Levels.Find;

/// <summary>
/// A piece of evidence in a find level. A tap zooms it to the middle of the screen over the dimmed background;
/// any later tap, or its time running out, puts it back, and its sprite leaves the picture. A tap that puts it back
/// and lands on another piece still to be found zooms that one too. Its children but the last are zoom
/// decorations; the last is its hint sprite.
/// </summary>
public sealed class Evidence : Component
{
    public const int ZoomedSortingOrder = 101;
    public const int DecorationSortingOrder = 100;

    /// <summary>Seconds a zoomed piece stays before it goes back by itself.</summary>
    public const float ZoomSeconds = 1.2f;

    /// <summary>The full-screen dim behind a zoomed piece; a tap on it puts the piece back.</summary>
    public Button2D? bgFade;

    /// <summary>The piece is zoomed in, or on its way in.</summary>
    public bool isShow;

    public SpriteRenderer? spr;
    public int orderLayer;
    public Vector3 saveScale;
    public Vector3 savePos;

    /// <summary>Seconds a zoom takes.</summary>
    public float timeAnim = 0.3f;

    /// <summary>The piece has been found and collected once.</summary>
    public bool isDone;

    /// <summary>A zoom is running: a tap can put the piece back, but one on a piece going back is ignored.</summary>
    public bool isAnimating;

    /// <summary>Taps are accepted.</summary>
    public bool isPlaying = true;

    private Tween? autoClose;
    private readonly List<Collider2D> underTap = new();

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        if (IsAlive(spr)) orderLayer = spr.SortingOrder;
        saveScale = Transform.LossyScale;
        savePos = Transform.LocalPosition;
    }

    /// <summary>The player's tap on the piece: zoom it in, or put it back when it is zoomed.</summary>
    public void TouchEvidence()
    {
        if (!isPlaying) return;
        if (isShow) CloseZoom();
        else if (!isAnimating) Show();
    }

    public void Show()
    {
        isShow = true;
        isAnimating = true;
        if (IsAlive(bgFade))
        {
            bgFade.action = new List<ActionCall> { new() { target = SceneObject, method = nameof(CloseZoom) } };
            bgFade.SceneObject.SetActive(true);
        }
        if (IsAlive(spr))
        {
            spr.Enabled = true;
            spr.SortingOrder = ZoomedSortingOrder;
        }
        SetDecorations(true, DecorationSortingOrder);
        if (ParentFollower() is { } follower)
        {
            follower.followXYPosition = false;
            follower.followBoneRotation = false;
            follower.Transform.LocalEulerAngles = Vector3.One;
        }
        Transform.Position = Vector3.Zero;
        Transform.DoScale(saveScale.X, 1f, timeAnim, 0, false);
        CloseAfter(ZoomSeconds);
        if (!isDone) this.PostEvent(EventID.FindEvidence, this);
        Tween.DelayedCall(timeAnim, () => { if (isShow) isAnimating = false; }).SetTarget(this);
    }

    /// <summary>The zoom goes back by itself after <paramref name="seconds"/>, or sooner when tapped.</summary>
    public void CloseAfter(float seconds)
    {
        autoClose?.Kill();
        autoClose = Tween.DelayedCall(seconds, Hide).SetTarget(this);
    }

    /// <summary>A tap while zoomed: the piece goes back, and a piece still to be found under the tap is zoomed in its turn.</summary>
    public void CloseZoom()
    {
        if (!isShow) return;
        var next = PieceUnderPointer();
        Hide();
        next?.TouchEvidence();
    }

    public void Hide()
    {
        if (!isShow) return;
        isShow = false;
        isAnimating = true;
        autoClose?.Kill();
        autoClose = null;
        Transform.DOKill();
        if (IsAlive(bgFade))
        {
            bgFade.action = new List<ActionCall>();
            bgFade.SceneObject.SetActive(false);
        }
        if (ParentFollower() is { } follower)
        {
            follower.followXYPosition = true;
            follower.followBoneRotation = true;
        }
        Transform.LocalPosition = savePos;
        Transform.DoScale(1f, saveScale.X, timeAnim + 0.01f, 0, false);
        Tween.DelayedCall(timeAnim, () =>
        {
            if (isShow) return; // zoomed again meanwhile
            isAnimating = false;
            if (IsAlive(spr))
            {
                spr.SortingOrder = orderLayer;
                spr.Enabled = false; // found: the piece leaves the picture
            }
            SetDecorations(false, orderLayer - 1);
        }).SetTarget(this);
        if (isDone) return;
        isDone = true;
        this.PostEvent(EventID.CollectEvidence, this);
    }

    /// <summary>Another piece, not found yet, under the pointer at its home place in the picture.</summary>
    private Evidence? PieceUnderPointer()
    {
        var at = Camera.CurrentView.ScreenToWorld(Input.PointerPosition);
        Physics2D.OverlapPointAll(at, underTap);
        foreach (var hit in underTap)
            if (hit.GetComponent<Evidence>() is { } piece && piece != this && !piece.isDone && !piece.isShow && piece.isPlaying)
                return piece;
        return null;
    }

    /// <summary>Shows or hides every child but the last (the hint sprite) and sets their sorting order.</summary>
    private void SetDecorations(bool shown, int sortingOrder)
    {
        for (int i = 0; i < Transform.ChildCount - 1; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(shown);
            if (child.GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = sortingOrder;
        }
    }

    private BoneFollower? ParentFollower() => Transform.Parent?.SceneObject.GetComponent<BoneFollower>();
}
