/*
 * Drives the toast banner through its static shortcuts and checks its status, text, icon and
 * position as simulated time passes. Host() builds the canvas, instantiates the toast template on
 * it and steps one frame, after which the shortcuts reach that toast. The timed tests then sample
 * just before and just after a moment when the banner should change, so their step lengths depend
 * on the three-second notice and five-second error stays.
 */
using Headscratch.Engine.Assets;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Templates;
using Headscratch.Engine.UI;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;


namespace Headscratch.Game.Tests;

public class UIToastTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (HeadlessHost Host, UIToast Toast) Host()
    {
        var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host);
        var template = Resources.Load<SceneTemplate>(InterfaceRoot.ToastTemplate)!;
        var toast = template.Instantiate(canvas.Transform).GetComponent<UIToast>()!;
        host.Step(1f / 60f);
        return (host, toast);
    }

    /// <summary>
    /// Looks at the content object itself, so a test can compare what is on screen with the status
    /// the toast reports.
    /// </summary>
    private static bool BannerUp(UIToast toast) => toast.contentTransform!.SceneObject.ActiveSelf;

    [Fact]
    public void A_notice_slides_in_stays_three_seconds_and_slides_out()
    {
        var (host, toast) = Host();
        using var _ = host;
        UIToast.ShowNotice("Level unlocked");
        // No frame has run since the call, so the status must change within ShowNotice itself.
        Assert.Equal(UIAnimStatus.IsAnimationShow, UIToast.Status);
        host.StepSeconds(0.3);
        Assert.Equal((UIAnimStatus.IsShow, "Level unlocked"), (UIToast.Status, toast.message!.Value));
        Assert.Same(toast.iconNotification, toast.iconImage!.Sprite);
        Assert.Equal(System.Numerics.Vector2.Zero, toast.contentTransform!.AnchoredPosition);
        // 0.3 + 2.6 is 2.9 seconds, just short of the three-second stay; the 0.4 below reaches
        // 3.3, enough for the slide-out to end as well.
        host.StepSeconds(2.6);
        Assert.True(BannerUp(toast));
        host.StepSeconds(0.4);
        Assert.Equal((UIAnimStatus.IsHide, false), (UIToast.Status, BannerUp(toast)));
    }

    [Fact]
    public void A_toast_shown_while_the_last_slides_out_comes_back_and_stays()
    {
        var (host, toast) = Host();
        using var _ = host;
        UIToast.ShowNotice("First");
        host.StepSeconds(3.05); // the slide-out has begun
        Assert.True(BannerUp(toast));
        UIToast.ShowError("Second");
        // Long enough for the interrupted slide-out to have ended; if its ending still took
        // effect, it would hide the second toast.
        host.StepSeconds(1);
        Assert.Equal((UIAnimStatus.IsShow, true, "Second"), (UIToast.Status, BannerUp(toast), toast.message!.Value));
        Assert.Same(toast.iconError, toast.iconImage!.Sprite);
        // 5.5 seconds after the error was shown, which covers its five-second stay and the
        // slide-out.
        host.StepSeconds(4.5);
        Assert.False(BannerUp(toast));
    }

    [Fact]
    public void The_same_message_again_renews_its_time_without_moving_and_another_cross_fades()
    {
        var (host, toast) = Host();
        using var _ = host;
        using var log = Log.Capture();
        UIToast.ShowNotice("Saved");
        host.StepSeconds(2);
        UIToast.ShowNotice("Saved");
        Assert.True(log.Contains(LogLevel.Warning, "Sample mes... return"));
        host.StepSeconds(2);
        Assert.True(BannerUp(toast)); // 4 seconds after the first: the second call renewed the 3 seconds

        UIToast.ShowError("Oops");
        // The remaining time counts down from 5 for an error, and the 0.02 tolerance leaves room
        // for one frame of about 0.0167 seconds.
        Assert.Equal(5f, UIToast.elapsedTime, 0.02f); // the auto-hide has counted its first frame
        host.StepSeconds(0.1);
        Assert.Equal("Saved", toast.message!.Value); // fading out first
        Assert.Equal(System.Numerics.Vector2.Zero, toast.contentTransform!.AnchoredPosition);
        // The text is swapped once the old one has faded out, so by 0.4 seconds the new one must
        // be fully opaque again.
        host.StepSeconds(0.3);
        Assert.Equal(("Oops", 1f), (toast.message.Value, toast.contents!.Alpha));
    }

    /// <summary>
    /// The 35-character message stays on one line although it holds sentence ends. The second row
    /// breaks after each "..." and leaves the single full stop after "moment" alone, because one
    /// kind of ending is used per message; the third has no "..." and breaks at its full stops.
    /// </summary>
    [Theory]
    [InlineData("Oops... Don't do that! Touching...!", "Oops... Don't do that! Touching...!")]
    [InlineData("Wait... one moment. Then... try again now", "Wait...\none moment. Then...\ntry again now")]
    [InlineData("Well done. You found it. Now the next one!", "Well done.\nYou found it.\nNow the next one!")]
    public void Long_messages_break_at_the_first_kind_of_sentence_end_they_hold(string message, string shown)
    {
        var (host, toast) = Host();
        using var _ = host;
        UIToast.ShowNotice(message);
        host.StepSeconds(0.3);
        Assert.Equal(shown, toast.message!.Value);
    }

    [Fact]
    public void A_loading_toast_blocks_input_until_its_time_ends_and_Close_leaves_it()
    {
        var (host, toast) = Host();
        using var _ = host;
        UIToast.ShowLoading("Loading...", 2, null);
        host.StepSeconds(0.3);
        Assert.True(toast.deActive!.ActiveSelf);
        toast.Close();
        host.StepSeconds(1);
        Assert.True(toast.deActive.ActiveSelf);
        // 2.5 seconds in total, past the two given to ShowLoading, so the block ends by time and
        // not by Close.
        host.StepSeconds(1.2);
        Assert.False(toast.deActive.ActiveSelf);
    }

    [Fact]
    public void Without_a_toast_the_shortcuts_warn_and_do_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        UIToast.ShowNotice("Nobody hears this");
        Assert.True(log.Contains(LogLevel.Warning, "[UIToast]  instance NULL"));
    }
}
