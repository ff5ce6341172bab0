/*
 * Runs a panel through the cycle hidden, showing, shown, hiding, with the status field as the
 * state that requests wait on. Show and Hide wrap a request in an iterator and hand it to
 * UIManager; once the panel is idle, the iterator sets the animating status and calls Play. Play
 * picks a slide or a fade, whose completion ends in ShowCompleted or HideCompleted, where the
 * final status is set and the callbacks run. A show plays the children after the panel's own
 * tween, a hide plays them alongside it. Calling Play directly skips the waiting, which is how a
 * parent drives its children.
 */
using System.Collections;
using System.Numerics;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;

namespace Headscratch.Game.UI;

/// <summary>
/// Shows and hides a panel: slides it in from a screen edge or fades it in, then plays the show animation of its
/// direct children, and keeps its state so that a second request waits for the first to finish. Requests run as
/// frame tasks on the <see cref="UIManager"/>.
/// </summary>
public sealed partial class UIAnimation : Component
{
    public enum Type { None = 0, SlideIn = 1, SlideOut = 2, FadeIn = 3, FadeOut = 4 }

    /// <summary>
    /// GetPosition casts these to UIManager.Position by number, so the values of the two enums must
    /// stay in step.
    /// </summary>
    public enum MovePosition
    {
        ParentPosition = 0,
        LocalPosition = 1,
        TopScreenEdge = 2,
        RightScreenEdge = 3,
        BottomScreenEdge = 4,
        LeftScreenEdge = 5,
    }

    public enum NavigationType { None = 0, Screen = 1, Menu = 2, Popup = 3, Toast = 4 }

    public delegate void OnStatusChangedDelegate(UIAnimStatus status);

    public NavigationType navigation = NavigationType.None;
    /// <summary>
    /// True keeps this panel out of its parent's ShowElements and HideElements, so it must be shown
    /// and hidden by its own requests.
    /// </summary>
    public bool dontPlayWithParent;
    public bool hideAtStart = true;
    /// <summary>
    /// False leaves the scene object active after a completed hide.
    /// </summary>
    public bool hideAtEnd = true;
    public bool animationAtStart;
    public UIAnimStatus status = UIAnimStatus.IsHide;
    public OnStatusChangedDelegate? OnStatusChanged;
    public Type animationIn = Type.FadeIn;
    public MovePosition startPos = MovePosition.ParentPosition;
    public float timeAnimationIn = 0.25f;
    public float timeDelayIn;
    [NonSerialized] public UIEvent m_StartEvent = new();
    [NonSerialized] public UIEvent m_ShowCompletedEvent = new();
    public Type animationOut = Type.FadeOut;
    public MovePosition endPos = MovePosition.ParentPosition;
    public float timeAnimationOut = 0.175f;
    public float timeDelayOut;
    [NonSerialized] public UIEvent m_HideCompletedEvent = new();
    /// <summary>
    /// Overwritten by every Show request, with null when none is given, and cleared just before it
    /// runs. It is set when the request is made, so a hide still running at that moment consumes
    /// it.
    /// </summary>
    [NonSerialized] public Action? onHideCompleted;

    /// <summary>The button Enter presses while this popup is the front-most one.</summary>
    public Button? defaultButton;

    private RectTransform? rectTransform;
    private CanvasGroup? canvasGroup;

    /// <summary>
    /// Listeners hear real changes only, and hear them after the field is written. Writing the
    /// public status field directly notifies nobody.
    /// </summary>
    public UIAnimStatus Status
    {
        get => status;
        set
        {
            if (status == value) return;
            status = value;
            OnStatusChanged?.Invoke(value);
        }
    }

    public bool IsAnimation => status is UIAnimStatus.IsAnimationShow or UIAnimStatus.IsAnimationHide;

    public UIEvent OnStart { get => m_StartEvent; set => m_StartEvent = value; }
    public UIEvent OnShowCompleted { get => m_ShowCompletedEvent; set => m_ShowCompletedEvent = value; }
    public UIEvent OnHideCompleted { get => m_HideCompletedEvent; set => m_HideCompletedEvent = value; }

    public RectTransform GetRectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        try
        {
            // Initial visibility is applied before the show is requested, because SlideIn and
            // FaceIn activate the object again; a panel can therefore start hidden and still
            // animate in.
            SceneObject.SetActive(!hideAtStart);
            if (animationAtStart) Show();
        }
        catch (Exception e)
        {
            Log.Error("[UIAnimation] " + Name + "!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!" + e.Message);
        }
    }

    // ---- requests ----

    public void Show() => Show(null, null, false);
    public void Show(bool playback) => Show(null, null, playback);
    public void Show(Action? onStart, Action? onCompleted, bool playback) => Show(onStart, onCompleted, null, playback);

    /// <summary>
    /// Shows the panel; <paramref name="onHide"/> becomes the one-shot callback of the next completed hide. A request
    /// that has nothing to do (the panel is already shown) still runs its callbacks.
    /// </summary>
    public void Show(Action? onStart, Action? onCompleted, Action? onHide, bool playback)
    {
        onHideCompleted = onHide;
        Run(ShowAsync(playback, onStart, onCompleted), () => { onStart?.Invoke(); onCompleted?.Invoke(); });
    }

    public void Hide() => Hide(null);

    public void Hide(Action? onCompleted) => Run(HideAsync(onCompleted), onCompleted);

    private void Run(IEnumerator routine, Action? refused)
    {
        // When the task is refused, the iterator's body has not run, so the callbacks run here
        // once and the caller's flow goes on, though the panel's status stays as it was.
        if (!UIManager.RunTask(routine))
        {
            Log.Warning($"[UIAnimation] {Name}: no UIManager runs panel animations; the request is refused");
            refused?.Invoke();
        }
    }

    private IEnumerator ShowAsync(bool playback, Action? onStart, Action? onCompleted)
    {
        // another panel of the same kind is still coming in: wait for it rather than dropping this request
        while (OtherShowing(UIManager.listScreen) || OtherShowing(UIManager.listPopup)) yield return null;
        while (IsAnimation) yield return null;
        // Checked after the waits, since the state may have changed meanwhile: of two quick Show
        // requests, the second waits for the first, finds the panel shown and only runs its
        // callbacks.
        if (status == UIAnimStatus.IsShow)
        {
            onStart?.Invoke();
            onCompleted?.Invoke();
            yield break;
        }
        // No yield separates the checks from this assignment, so another request resumed later
        // sees the panel as animating and keeps waiting.
        Status = UIAnimStatus.IsAnimationShow;
        Play(animationIn, playback, onStart, onCompleted, null);
    }

    private IEnumerator HideAsync(Action? onCompleted)
    {
        while (IsAnimation) yield return null;
        // A hide waits for this panel's own animation only, not for other panels as a show does.
        if (status == UIAnimStatus.IsHide)
        {
            onCompleted?.Invoke();
            yield break;
        }
        Status = UIAnimStatus.IsAnimationHide;
        Play(animationOut, false, null, null, onCompleted);
    }

    private bool OtherShowing(List<UIAnimation> list)
    {
        // Only a panel with the same navigation value that is still coming in blocks: a popup
        // waits for another popup in IsAnimationShow, but not for a screen, nor for a popup
        // already shown.
        foreach (var panel in list)
            if (panel != this && IsAlive(panel) && panel.navigation == navigation && panel.status == UIAnimStatus.IsAnimationShow) return true;
        return false;
    }

    // ---- playing ----

    /// <summary>Plays one animation at once, without the state checks of the requests.</summary>
    public void Play(Type type, bool playBack, Action? onStart, Action? onShowCompleted, Action? onHideCompleted)
    {
        try
        {
            UIManager.Register(this);
            switch (type)
            {
                case Type.SlideIn:
                    // Playback swaps the two ends: a panel with startPos at the right edge and
                    // endPos at the left comes in from the left.
                    SlideIn(GetPosition(playBack ? endPos : startPos), onStart, onShowCompleted);
                    break;
                case Type.SlideOut:
                    SlideOut(GetPosition(playBack ? startPos : endPos), onHideCompleted);
                    break;
                case Type.FadeIn:
                    FaceIn(onStart, onShowCompleted);
                    break;
                case Type.FadeOut:
                    FaceOut(onHideCompleted);
                    break;
                default:
                    Log.Warning("[UIAnimaion] " + type + " not implemented!");
                    break;
            }
        }
        catch (Exception e)
        {
            // Leaving an animating status here would keep later requests in their wait loops for
            // good.
            Status = UIAnimStatus.IsHide;
            Log.Error("[UIAnimaion] SlideIn: " + (IsDestroyed ? "True" : "False") + "  " + Name + " | " + e.StackTrace + " " + e.Message);
        }
    }

    private void SlideIn(Vector2 from, Action? onStart, Action? onComplete)
    {
        var rect = GetRectTransform;
        // An earlier fade-out leaves alpha at 0, which would make the slide invisible. Unlike the
        // fades, a slide adds no CanvasGroup when there is none.
        if ((canvasGroup ??= GetComponent<CanvasGroup>()) is { } group) group.Alpha = 1;
        SceneObject.SetActive(true);
        // Finishing older tweens without callbacks keeps a stale completion from changing the
        // status; the position is set afterwards so that their end value does not win.
        rect.DOComplete(withCallbacks: false);
        rect.AnchoredPosition = from;
        // The panel counts as shown only after this slide and then the children's animations, so
        // ShowCompleted sits at the end of that chain.
        rect.DOAnchorPos(UIManager.startAnchoredPosition2D, Accessibility.Slide(timeAnimationIn)).SetDelay(timeDelayIn).SetEase(Ease.OutCubic).SetUnscaled()
            .OnStart(() => { onStart?.Invoke(); m_StartEvent.Invoke(); })
            .OnComplete(() => ShowElements(() => ShowCompleted(onComplete)));
    }

    private void SlideOut(Vector2 to, Action? onComplete)
    {
        var rect = GetRectTransform;
        rect.DOKill(complete: true);
        rect.DOAnchorPos(to, Accessibility.Slide(timeAnimationOut)).SetDelay(timeDelayOut).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => HideCompleted(onComplete));
        // Passes no callback: the hide is complete when the panel's own slide ends, even if a
        // child's animation is longer.
        HideElements(null);
    }

    private void FaceIn(Action? onStart, Action? onComplete)
    {
        var group = Group;
        var rect = GetRectTransform;
        // Made transparent before activation, so the panel does not flash up at its old alpha.
        group.Alpha = 0;
        SceneObject.SetActive(true);
        group.DOKill(complete: true);
        rect.DOKill(complete: true);
        // The zero-length move returns the panel to its resting place, which an earlier slide-out
        // may have left, and the fade starts from its completion.
        rect.DOAnchorPos(UIManager.startAnchoredPosition2D, 0).SetUnscaled().OnComplete(() =>
            group.DOFade(1, timeAnimationIn).SetDelay(timeDelayIn).SetEase(Ease.OutCubic).SetUnscaled()
                .OnStart(() => { onStart?.Invoke(); m_StartEvent.Invoke(); })
                .OnComplete(() => ShowElements(() => ShowCompleted(onComplete))));
    }

    private void FaceOut(Action? onComplete)
    {
        var group = Group;
        group.DOKill(complete: true);
        group.DOFade(0, timeAnimationOut).SetDelay(timeDelayOut).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => HideCompleted(onComplete));
        HideElements(null);
    }

    private void ShowCompleted(Action? onComplete)
    {
        // The status changes first, so a callback that reads it or requests a hide finds the panel
        // shown.
        Status = UIAnimStatus.IsShow;
        onComplete?.Invoke();
        m_ShowCompletedEvent.Invoke();
    }

    private void HideCompleted(Action? onComplete)
    {
        Status = UIAnimStatus.IsHide;
        onComplete?.Invoke();
        m_HideCompletedEvent.Invoke();
        if (onHideCompleted is { } once)
        {
            // Cleared before the call, so a callback that shows the panel again can register a new
            // one without losing it.
            onHideCompleted = null;
            once();
        }
        // Comes last, so the callbacks above run before the object is deactivated.
        SceneObject.SetActive(!hideAtEnd);
    }

    public void ShowElements(Action? actionOnCompleted) => PlayChildren(show: true, actionOnCompleted);
    public void HideElements(Action? actionOnCompleted) => PlayChildren(show: false, actionOnCompleted);

    /// <summary>The direct children's own animations; the last child in order reports completion.</summary>
    private void PlayChildren(bool show, Action? actionOnCompleted)
    {
        var children = new List<UIAnimation>();
        // Takes direct children only; a child coming in plays its own children through its own
        // ShowElements.
        foreach (var t in Transform.Children)
            if (t.SceneObject.GetComponent<UIAnimation>() is { dontPlayWithParent: false } child) children.Add(child);
        // Without children the callback must run at once, or a showing panel would never reach
        // IsShow.
        if (children.Count == 0) { actionOnCompleted?.Invoke(); return; }
        for (int i = 0; i < children.Count; i++)
        {
            // Order decides, not length: if three childless children fade in for 0.2, 0.5 and 0.3
            // s without delay, completion is reported at 0.3 s.
            var cb = i == children.Count - 1 ? actionOnCompleted : null;
            // Play is called directly, so the children start together and go to IsShow or IsHide
            // without passing through the animating states.
            if (show) children[i].Play(children[i].animationIn, false, null, cb, null);
            else children[i].Play(children[i].animationOut, false, null, null, cb);
        }
    }

    /// <summary>The anchored position of a move position for this panel.</summary>
    public Vector2 GetPosition(MovePosition movePosition) => UIManager.GetPosition(GetRectTransform, (UIManager.Position)movePosition);
}
