using System.Numerics;
using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>
/// A piece of evidence in a find level. A tap zooms it to the middle of the screen over the dimmed background;
/// a later tap (on the piece or the dim) puts it back and its sprite leaves the picture. Its children but the last
/// are zoom decorations; the last is its hint sprite.
/// </summary>
public sealed class Evidence : Component
{
    public const int ZoomedSortingOrder = 101;
    public const int DecorationSortingOrder = 100;

    /// <summary>The full-screen dim behind a zoomed piece; a tap on it puts the piece back.</summary>
    public Button2D? bgFade;

    public bool isShow;
    public SpriteRenderer? spr;
    public int orderLayer;
    public Vector3 saveScale;
    public Vector3 savePos;

    /// <summary>Seconds a zoom takes.</summary>
    public float timeAnim = 0.3f;

    /// <summary>The piece has been found and collected once.</summary>
    public bool isDone;

    /// <summary>A zoom is running; taps are ignored.</summary>
    public bool isAnimating;

    /// <summary>Taps are accepted.</summary>
    public bool isPlaying = true;

    /// <summary>Seconds after zooming in during which the piece cannot be put back.</summary>
    public float timeDisable = 0.5f;

    public bool tempDisable;

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        if (IsAlive(spr)) orderLayer = spr.SortingOrder;
        saveScale = Transform.LossyScale;
        savePos = Transform.LocalPosition;
    }

    /// <summary>The player's tap on the piece: zoom it in, or put it back once it may be.</summary>
    public void TouchEvidence()
    {
        if (!isPlaying || isAnimating) return;
        if (isShow)
        {
            // too early to put it back: the dim keeps its way back for a later tap
            if (tempDisable) return;
            if (IsAlive(bgFade)) bgFade.action = new List<ActionCall>();
            Hide();
        }
        else
        {
            if (IsAlive(bgFade)) bgFade.action = new List<ActionCall> { new() { target = SceneObject, method = nameof(Hide) } };
            Show();
        }
    }

    public void Show()
    {
        tempDisable = true;
        Tween.DelayedCall(timeDisable, () => tempDisable = false).SetTarget(this);
        isAnimating = true;
        if (IsAlive(bgFade)) bgFade.SceneObject.SetActive(true);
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
        if (!isDone) this.PostEvent(EventID.FindEvidence, this);
        Tween.DelayedCall(timeAnim, () =>
        {
            isAnimating = false;
            isShow = true;
        }).SetTarget(this);
    }

    public void Hide()
    {
        if (tempDisable) return;
        isAnimating = true;
        if (IsAlive(bgFade)) bgFade.SceneObject.SetActive(false);
        if (ParentFollower() is { } follower)
        {
            follower.followXYPosition = true;
            follower.followBoneRotation = true;
        }
        Transform.LocalPosition = savePos;
        Transform.DoScale(1f, saveScale.X, timeAnim + 0.01f, 0, false);
        Tween.DelayedCall(timeAnim, () =>
        {
            isAnimating = false;
            if (IsAlive(spr))
            {
                spr.SortingOrder = orderLayer;
                spr.Enabled = false; // found: the piece leaves the picture
            }
            SetDecorations(false, orderLayer - 1);
            isShow = false;
        }).SetTarget(this);
        if (isDone) return;
        this.PostEvent(EventID.CollectEvidence, this);
        isDone = true;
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
