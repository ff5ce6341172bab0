/*
 * Builds two hidden views once, in Awake, and afterwards only switches them on and off.
 * ShowFullScreen stores the ad's format, length and callback; Update then counts the time down and
 * UpdateCountdown turns it into text and the close button's state. Pressing that button runs
 * Close, which hides the panel and calls the callback. The show and hide methods use the built
 * objects without null checks, so Awake must have run first. The banner shares none of the
 * countdown state.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads.Network;

namespace Headscratch.Game.Ads.Panels;

/// <summary>
/// The simulated network's ads in the game's window: a full-screen panel over everything ("Advertisement", a
/// made-up product, a countdown and a close button) and a banner strip at the bottom of the frame. The countdown
/// runs on real time, since the game is frozen while the panel is up.
/// </summary>
public sealed class AdPanelPresenter : Component, IAdPresenter
{
    public const int SortOrder = 900;

    private static readonly Color Dim = new(0.05f, 0.05f, 0.1f, 0.92f);
    private static readonly Color CardColor = new(0.98f, 0.96f, 0.9f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.2f);
    private static readonly Color Accent = new(0.95f, 0.55f, 0.15f);

    private SceneObject? fullScreen, banner;
    private Text? title, countdown;
    private Button? close;
    private AdFormat format;
    private float remaining;
    /// <summary>
    /// The second now written on the panel; -1 can't come out of the countdown, so it forces the
    /// next write.
    /// </summary>
    private int shownSecond = -1;
    private Action? closed;

    /// <summary>The close button, for tests and the keyboard.</summary>
    public Button? CloseButton => close;

    /// <summary>
    /// The pending callback doubles as the flag, so the banner alone doesn't count as showing.
    /// </summary>
    public bool IsShowing => closed is not null;

    protected override void Awake() => Build();

    public void ShowFullScreen(AdFormat format, float seconds, Action closed)
    {
        this.format = format;
        this.closed = closed;
        remaining = seconds;
        // Without this reset, an ad starting on the second the last one ended on would keep the
        // old text and button state.
        shownSecond = -1;
        title!.Value = format == AdFormat.Rewarded ? "Advertisement · Reward" : "Advertisement";
        fullScreen!.SetActive(true);
        UpdateCountdown();
    }

    public void ShowBanner() => banner!.SetActive(true);
    public void HideBanner() => banner!.SetActive(false);

    protected override void Update()
    {
        if (!IsShowing) return;
        // Unscaled time keeps falling at time scale 0; it may go below zero, which UpdateCountdown
        // clamps.
        remaining -= Time.UnscaledDeltaTime;
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        // Rounds up, so 4.2 s left shows 5 and 0 appears only when the time is used up; -0.1 also
        // gives 0.
        int second = (int)MathF.Ceiling(MathF.Max(remaining, 0));
        // Text and button depend only on the format and this number, so frames within the same
        // second have nothing to change.
        if (second == shownSecond) return;
        shownSecond = second;
        bool rewarded = format == AdFormat.Rewarded;
        countdown!.Value = second > 0
            ? (rewarded ? $"Reward in {second} s" : $"Ad ends in {second} s")
            : (rewarded ? "Reward earned! Close to collect it." : "Thanks for watching!");
        // a rewarded ad may be closed at once (without its reward); the others once their time is up
        close!.Interactable = rewarded || second == 0;
    }

    private void Close()
    {
        // The field is cleared before the call, so the callback sees IsShowing as false and can
        // show another ad without having its callback wiped here.
        var done = closed;
        closed = null;
        fullScreen!.SetActive(false);
        done?.Invoke();
    }

    private void Build()
    {
        var canvas = UIBuilder.NewCanvas("AdCanvas", SortOrder);
        canvas.Transform.SetParent(Transform, false);
        var root = canvas.GetComponent<RectTransform>()!;

        var screen = UIBuilder.NewRect("AdFullScreen", root, Vector2.Zero, Vector2.Zero).Stretch();
        screen.Add<Image>().Color = Dim;
        fullScreen = screen.SceneObject;

        var card = UIBuilder.NewRect("Card", screen, new Vector2(0, 40), new Vector2(900, 1280));
        card.Add<Image>().Color = CardColor;
        title = Label(card, "Title", new Vector2(0, 560), new Vector2(820, 90), 60, Ink);
        var art = UIBuilder.NewRect("Art", card, new Vector2(0, 180), new Vector2(700, 560));
        art.Add<Image>().Color = Accent;
        Label(art, "Product", Vector2.Zero, new Vector2(640, 500), 72, Color.White).Value = "PUZZLE PARK\n\nA new riddle\nevery morning!";
        countdown = Label(card, "Countdown", new Vector2(0, -220), new Vector2(820, 80), 48, Ink);
        var closeRect = UIBuilder.NewRect("Close", card, new Vector2(0, -460), new Vector2(420, 140));
        closeRect.Add<Image>().Color = Ink;
        close = closeRect.Add<Button>();
        close.OnClick.AddListener(Close);
        Label(closeRect, "Label", Vector2.Zero, new Vector2(400, 120), 56, Color.White).Value = "Close";
        fullScreen.SetActive(false);

        // Anchored from the bottom left to the bottom right corner: width 0 adds nothing to the
        // parent's width, and the strip rises 150 from the edge.
        var strip = UIBuilder.NewRect("AdBanner", root, Vector2.Zero, new Vector2(0, 150), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
        strip.Add<Image>().Color = Ink;
        Label(strip, "Label", Vector2.Zero, new Vector2(1000, 120), 44, Color.White).Value = "Advertisement · Puzzle Park: a riddle every morning";
        banner = strip.SceneObject;
        banner.SetActive(false);
    }

    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var text = UIBuilder.NewRect(name, parent, position, size).Add<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        // Labels ignore the pointer, so a press on the word "Close" reaches the button under it.
        text.RaycastTarget = false;
        return text;
    }
}
