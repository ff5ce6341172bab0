/*
 * Shows toast messages for the whole game through one live UIToast. The static shortcuts go
 * through Through to the private Show, which sets icon, sound and remaining time, then picks
 * CrossFade or SlideIn from Status and IsSlidingOut. AutoHide counts elapsedTime down and slides
 * the banner out, so hiding early means setting that time to zero. Status, time and kind are kept
 * per game in Shared, while the tasks and the slide-out tween belong to the component. Reminders
 * and save results arrive as events while the component is enabled.
 */
using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.Tweening;
using Headscratch.Engine.UI;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;

namespace Headscratch.Game.UI;

/// <summary>
/// The kind picks the default icon and sound. Loading also turns deActive on and makes Close do
/// nothing.
/// </summary>
public enum ToastType { Loading = 0, Notification = 1, Error = 2, Unlock = 3 }

/// <summary>
/// One short message at a time in a banner that slides in, stays for its time and slides out. A message arriving
/// while one is up cross-fades into its place; one arriving while the banner slides out brings it back in.
/// </summary>
public sealed class UIToast : Component
{
    private const string LogTag = "[UIToast] ";

    /// <summary>The class-wide state, one per running game.</summary>
    private sealed class Shared : PerGameState
    {
        public UIToast? instance;
        /// <summary>
        /// Seconds left, not seconds passed: Show sets it, AutoHide lowers it, and zero or less
        /// ends the toast.
        /// </summary>
        public float elapsedTime;
        public ToastType toastType;
        /// <summary>
        /// Stays IsShow while the banner slides out and becomes IsHide when it has gone, so code
        /// that needs to tell the two apart must ask IsSlidingOut as well.
        /// </summary>
        public UIAnimStatus Status = UIAnimStatus.IsHide;
    }

    private static Shared shared => GameRuntime.Current.GetSystem<Shared>();

    public static UIToast? instance { get => shared.instance; set => shared.instance = value; }

    public RectTransform? mainTransform;
    public RectTransform? contentTransform;
    public RectTransform? contentStartPos;
    public CanvasGroup? contents;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public Button? closeButton;
    public Text? message;
    /// <summary>
    /// Longest message, in characters, that SplitLines leaves on its own lines untouched.
    /// </summary>
    public int maxLengthToSplit = 36;
    /// <summary>
    /// Active while a Loading toast is up; AutoHide switches it off when the time runs out.
    /// </summary>
    public SceneObject? deActive;
    public Image? iconImage;
    public Sprite? iconLoading, iconNotification, iconError, iconUnlock, iconTip;
    public string soundNotification = "", soundError = "", soundUnlock = "";
    public List<ContentSizeFitter> grids = new();
    public static float elapsedTime { get => shared.elapsedTime; set => shared.elapsedTime = value; }
    public static ToastType toastType { get => shared.toastType; set => shared.toastType = value; }
    public static UIAnimStatus Status { get => shared.Status; set => shared.Status = value; }
    public int indexTest;

    private static readonly string[] testMessages =
    [
        "With music we are the one!", "Let's the music!", "Let's the music!", "", "Got music!?",
        "Touching heaven on frequency!", "Oops... Don't do that! Touching...!",
    ];

    /// <summary>
    /// Tried from top to bottom, and just the first pattern found is applied. The longer endings
    /// stand before the shorter ones they contain, such as "...! " before "! ".
    /// </summary>
    private static readonly (string Find, string Put)[] lineBreaks =
    [
        ("...! ", "...!\n"), ("... ", "...\n"), (". ", ".\n"), ("!? ", "!?\n"), ("! ", "!\n"),
    ];

    private FrameTask? autoHide, optimizeLayout;
    /// <summary>
    /// Set while the banner is leaving; kept so that SlideIn can stop the tween before its
    /// completion hides the banner.
    /// </summary>
    private Tween? slideOut;

    public UIToast() => instance = this;

    protected override void Start()
    {
        // Calls Hide directly, not Close, so the button ends a Loading toast too.
        closeButton?.OnClick.AddListener(() => Hide(true));
        deActive?.SetActive(false);
        contentTransform?.SceneObject.SetActive(false);
        if (mainTransform is not null) mainTransform.AnchoredPosition = UIManager.startAnchoredPosition2D;
        Status = UIAnimStatus.IsHide;
    }

    protected override void OnEnable()
    {
        // OnDisable removes these same two methods; the pairs must stay matched, or a disabled
        // toast would go on receiving events.
        EventDispatcher.Instance.RegisterListener(EventID.ReminderDue, ShowReminder);
        EventDispatcher.Instance.RegisterListener(EventID.SaveNews, ShowSaveNews);
    }

    protected override void OnDisable()
    {
        BusListeners.Remove(EventID.ReminderDue, ShowReminder);
        BusListeners.Remove(EventID.SaveNews, ShowSaveNews);
    }

    protected override void OnDestroy()
    {
        // A newer toast may have taken the instance in its constructor; the check keeps the older
        // one from clearing it.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A payload that is not a string becomes an empty message.
    /// </summary>
    private void ShowReminder(object? text) => Show(text as string ?? "", ToastType.Notification, 3, null, "");

    private void ShowSaveNews(object? news)
    {
        // Any other payload, null included, is ignored. A SaveNews whose Problem is null still
        // matches and reports that saving works, for 3 seconds; a failure stays for 5.
        if (news is not SaveNews { Problem: var problem }) return;
        if (problem is not null) Show(SaveFailureText.Failed(problem), ToastType.Error, 5, null, "");
        else Show(SaveFailureText.Works(), ToastType.Notification, 3, null, "");
    }

    // ---- shortcuts ----

    public static void ShowNotice(string mes) => Through(t => t.Show(mes, ToastType.Notification, 3, null, ""));
    public static void ShowError(string mes) => Through(t => t.Show(mes, ToastType.Error, 5, null, ""));
    public static void ShowUnlock(string mes, Sprite? sprite) => Through(t => t.Show(mes, ToastType.Unlock, 5, sprite, ""));
    public static void ShowLoading(string mes, float timeAutoHide, Sprite? icon) => Through(t => t.Show(mes, ToastType.Loading, timeAutoHide, icon, ""));
    public static void Show(string mes, Sprite? icon, ToastType type, float timeAutoHide) => Through(t => t.Show(mes, type, timeAutoHide, icon, ""));
    /// <summary>
    /// Zeroes the time and leaves the rest to AutoHide, which starts the slide-out at its next
    /// step. The argument has no effect.
    /// </summary>
    public static void Hide(bool active) => Through(_ => elapsedTime = 0);

    public static Sprite? IconNotification => IsAlive(instance) ? instance.iconNotification : null;
    public static Sprite? IconError => IsAlive(instance) ? instance.iconError : null;
    public static Sprite? IconUnlock => IsAlive(instance) ? instance.iconUnlock : null;
    public static Sprite? IconTip => IsAlive(instance) ? instance.iconTip : null;

    /// <summary>
    /// Shared guard for the static shortcuts: with no live toast the call is dropped with a
    /// warning, so callers need no check of their own.
    /// </summary>
    private static void Through(Action<UIToast> call)
    {
        if (!IsAlive(instance)) { Log.Warning(LogTag + " instance NULL"); return; }
        call(instance);
    }

    public void Show(string mes) => Show(mes, ToastType.Notification, 3, null, "");

    public void Close()
    {
        if (toastType != ToastType.Loading) Hide(true);
    }

    public void Test()
    {
        Show(testMessages[indexTest], ToastType.Notification, 3, null, "");
        // Wraps after the last of the seven messages: (6 + 1) % 7 is 0.
        indexTest = (indexTest + 1) % testMessages.Length;
    }

    // ---- showing ----

    private void Show(string mes, ToastType type, float timeAutoHide, Sprite? icon, string soundEffect)
    {
        mes ??= "";
        toastType = type;
        mes = SplitLines(mes);
        // Set before the duplicate check below, so repeating the visible message renews its time
        // while the running AutoHide carries on counting.
        elapsedTime = timeAutoHide;
        string sound = soundEffect;
        if (iconImage is not null)
        {
            // Without an icon from the caller, the kind supplies both icon and sound, and its
            // sound replaces the one passed in. A caller's icon leaves the passed sound as it is.
            // A kind with no sprite keeps the image's current one.
            if (icon is null)
            {
                if (IconOf(type) is { } kindIcon) iconImage.Sprite = kindIcon;
                if (SoundOf(type) is { Length: > 0 } kindSound) sound = kindSound;
            }
            else iconImage.Sprite = icon;
        }
        if (sound.Length > 0) SoundManager.Play(sound);
        string text = mes.Trim();
        // The same text on a settled banner needs no animation. During a slide-out the check must
        // fail, since the banner has to be brought back.
        if (Status == UIAnimStatus.IsShow && !IsSlidingOut && message is not null && message.Value == text)
        {
            Log.Warning("Sample mes... return");
            return;
        }
        // The old countdown must stop before a new one starts, or two would lower elapsedTime
        // together and the toast would end early.
        StopTask(autoHide);
        StopTask(optimizeLayout);
        // A banner that is up or still sliding in keeps its place; a hidden or leaving one has to
        // slide in.
        if (Status != UIAnimStatus.IsHide && !IsSlidingOut) CrossFade(text);
        else SlideIn(text);
        // The count starts together with the animation, so the slide-in's 0.05 s delay and 0.125 s
        // travel are part of the toast's time.
        autoHide = StartTask(AutoHide(true));
        deActive?.SetActive(type == ToastType.Loading);
    }

    private bool IsSlidingOut => slideOut is { IsActive: true };

    /// <summary>
    /// Breaks a long message after its sentences, using one kind of ending. "Oops... Don't do that!
    /// Touching...!" has 35 characters and stays whole at the limit of 36; at a limit of 30 it
    /// would break after "Oops..." alone, because "... " is found before "! ".
    /// </summary>
    private string SplitLines(string mes)
    {
        if (mes.Length == 0 || mes.Length <= maxLengthToSplit) return mes;
        foreach (var (find, put) in lineBreaks)
            if (mes.Contains(find, StringComparison.Ordinal)) return mes.Replace(find, put, StringComparison.Ordinal);
        return mes;
    }

    /// <summary>
    /// Unlock and any unlisted kind share the last row.
    /// </summary>
    private Sprite? IconOf(ToastType type) => type switch
    {
        ToastType.Loading => iconLoading,
        ToastType.Notification => iconNotification,
        ToastType.Error => iconError,
        _ => iconUnlock,
    };

    private string? SoundOf(ToastType type) => type switch
    {
        ToastType.Notification => soundNotification,
        ToastType.Error => soundError,
        ToastType.Unlock => soundUnlock,
        _ => null,
    };

    /// <summary>A toast already up: its contents fade out, take the new text and fade back in; the banner stays.</summary>
    private void CrossFade(string text)
    {
        if (contents is null) { ShowText(text); return; }
        contents.DOKill(complete: true);
        // The text is swapped at the end of the fade-out, while the contents are invisible; an
        // empty message then stays at alpha 0.
        contents.DOFade(0, 0.15f).SetUnscaled().OnComplete(() =>
        {
            if (message is not null) { message.Value = text; message.Enabled = false; }
            if (horizontalLayoutGroup is not null) horizontalLayoutGroup.Enabled = false;
            contents.DOFade(text.Length == 0 ? 0 : 1, 0.15f).SetUnscaled()
                .OnStart(() => Reveal(text))
                .OnComplete(() => Reveal(text));
        });
    }

    /// <summary>The banner slides in from its hidden place, or back from wherever a slide-out left it.</summary>
    private void SlideIn(string text)
    {
        if (contentTransform is null) { ShowText(text); Status = UIAnimStatus.IsShow; return; }
        // Must be read before slideOut is cleared, since IsSlidingOut depends on it.
        bool returning = IsSlidingOut;
        // Has to come before the DOKill below: completing the slide-out there would run its
        // callback, setting IsHide and deactivating the banner that is about to return.
        slideOut?.Kill();
        slideOut = null;
        Status = UIAnimStatus.IsAnimationShow;
        contentTransform.SceneObject.SetActive(true);
        contentTransform.DOKill(complete: true);
        if (message is not null) { message.Value = text; message.Enabled = false; }
        if (horizontalLayoutGroup is not null) horizontalLayoutGroup.Enabled = false;
        // A returning banner starts from where it is; jumping to the hidden place first would
        // show.
        if (!returning && contentStartPos is not null) contentTransform.AnchoredPosition = contentStartPos.AnchoredPosition;
        contentTransform.DOAnchorPos(UIManager.startAnchoredPosition2D, 0.125f).SetDelay(0.05f).SetUnscaled()
            .OnStart(() =>
            {
                // An earlier empty message may have left the contents at alpha 0, so it is set
                // anew for each slide-in.
                if (contents is not null) contents.Alpha = text.Length == 0 ? 0 : 1;
                Reveal(text);
            })
            .OnComplete(() =>
            {
                Reveal(text);
                optimizeLayout = StartTask(OptimizeLayout());
                Status = UIAnimStatus.IsShow;
            });
    }

    private void ShowText(string text)
    {
        if (message is not null) message.Value = text;
        Reveal(text);
    }

    /// <summary>
    /// Undoes the switching off done while the text was replaced; the layout group stays off for an
    /// empty message.
    /// </summary>
    private void Reveal(string text)
    {
        if (message is not null) message.Enabled = true;
        if (horizontalLayoutGroup is not null) horizontalLayoutGroup.Enabled = text.Length > 0;
    }

    private IEnumerator AutoHide(bool active)
    {
        while (elapsedTime > 0)
        {
            elapsedTime -= Time.UnscaledDeltaTime; // interface time: a toast ends while the game is paused too
            yield return null;
        }
        deActive?.SetActive(!active);
        if (contentTransform is null) { Status = UIAnimStatus.IsHide; yield break; }
        var to = contentStartPos?.AnchoredPosition ?? UIManager.startAnchoredPosition2D;
        var banner = contentTransform;
        // The banner is deactivated when the slide ends, not when it starts, or the movement would
        // not be seen.
        slideOut = banner.DOAnchorPos(to, 0.125f).SetUnscaled().OnComplete(() =>
        {
            slideOut = null;
            Status = UIAnimStatus.IsHide;
            banner.SceneObject.SetActive(false);
        });
    }

    /// <summary>
    /// Switches each live fitter off until the end of the frame, then on again and lays it out, one
    /// after another in list order, so the banner's size follows the new text.
    /// </summary>
    private IEnumerator OptimizeLayout()
    {
        foreach (var fitter in grids)
        {
            if (!IsAlive(fitter)) continue;
            fitter.Enabled = false;
            yield return WaitForEndOfFrame.Instance;
            fitter.Enabled = true;
            fitter.SetLayout();
        }
        yield return WaitForEndOfFrame.Instance;
    }
}
