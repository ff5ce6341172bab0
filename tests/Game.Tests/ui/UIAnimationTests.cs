/*
 * Tests the panel animations without the game's scene, on a bare canvas with a headless host
 * stepped by hand. Panels are shown and hidden while journals, flags and status values record what
 * happened and in what order. Most requests come after one first step, in which a new panel hides
 * itself. UIManager keeps static lists of panels and a static Escape handler, so panels of one
 * canvas affect each other's turn and the keyboard's effect.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;

namespace Headscratch.Game.Tests;

public class UIAnimationTests
{
    private static (HeadlessHost, Canvas) Host()
    {
        var host = new HeadlessHost();
        return (host, UIFixture.Canvas(host));
    }

    [Fact]
    public void A_panel_goes_through_its_states_and_runs_its_callbacks_and_events_in_order()
    {
        var (host, canvas) = Host();
        // The host arrives in a tuple, which cannot be declared with using, so this extra variable
        // is what disposes it.
        using var _ = host;
        var panel = UIFixture.Panel(canvas, "Popup", UIAnimation.NavigationType.Popup);
        var journal = new List<string>();
        panel.OnStatusChanged += s => journal.Add(s.ToString());
        panel.m_StartEvent.AddListener(() => journal.Add("start event"));
        panel.m_ShowCompletedEvent.AddListener(() => journal.Add("shown event"));
        panel.m_HideCompletedEvent.AddListener(() => journal.Add("hidden event"));
        host.Step(1f / 60f);
        Assert.False(panel.SceneObject.ActiveSelf); // hidden from its first frame

        // The third callback is given at the show but kept until the panel has hidden.
        panel.Show(() => journal.Add("on start"), () => journal.Add("on shown"), () => journal.Add("once hidden"), false);
        Assert.True(panel.SceneObject.ActiveSelf);
        UIFixture.Settle(host, panel);
        panel.Hide(() => journal.Add("on hidden"));
        UIFixture.Settle(host, panel);
        // The second round passes no callbacks, which shows whether those of the first round were
        // used up or are still attached.
        panel.Show();
        UIFixture.Settle(host, panel);
        panel.Hide();
        UIFixture.Settle(host, panel);

        // At each stage the status changes first, then the callback of the request runs, then the
        // panel's lasting event. The "once hidden" callback comes after all of these. In the
        // second round only statuses and events remain, so request callbacks run once.
        Assert.Equal(new[]
        {
            "IsAnimationShow", "on start", "start event", "IsShow", "on shown", "shown event",
            "IsAnimationHide", "IsHide", "on hidden", "hidden event", "once hidden",
            "IsAnimationShow", "start event", "IsShow", "shown event", "IsAnimationHide", "IsHide", "hidden event",
        }, journal);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Hiding does not take a panel out of the registry, and it is still the current popup
        // after it has closed.
        Assert.Contains(panel, UIManager.listPopup);
        Assert.Same(panel, UIManager.CurPopup);
    }

    [Fact]
    public void Requests_that_find_nothing_to_do_still_run_their_callbacks()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var panel = UIFixture.Panel(canvas, "Popup", UIAnimation.NavigationType.Popup);
        host.Step(1f / 60f);
        var journal = new List<string>();

        // The panel is hidden from its first frame, so there is no transition to wait for, yet the
        // callback must run or its caller would be left waiting.
        panel.Hide(() => journal.Add("hidden already"));
        panel.Show(null, () => journal.Add("first shown"), false);
        panel.Show(null, () => journal.Add("second shown"), false); // same frame: waits, then finds it shown
        UIFixture.Settle(host, panel);
        // Two extra frames give the waiting second request time to notice that the panel is shown.
        host.StepFrames(2);
        Assert.Equal(new[] { "hidden already", "first shown", "second shown" }, journal);
    }

    [Fact]
    public void A_popup_asked_for_while_another_comes_in_waits_and_then_shows()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var a = UIFixture.Panel(canvas, "A", UIAnimation.NavigationType.Popup);
        var b = UIFixture.Panel(canvas, "B", UIAnimation.NavigationType.Popup);
        host.Step(1f / 60f);
        bool bShown = false;
        a.Show();
        b.Show(null, () => bShown = true, false);
        host.Step(1f / 60f);
        // One frame in, B has not started at all: its request waits for A's animation instead of
        // running beside it.
        Assert.Equal((UIAnimStatus.IsAnimationShow, UIAnimStatus.IsHide), (a.Status, b.Status));
        host.StepUntil(() => bShown, 2);
        // Showing B does not close A; popups stack.
        Assert.Equal((UIAnimStatus.IsShow, UIAnimStatus.IsShow), (a.Status, b.Status));
    }

    [Fact]
    public void The_registry_exists_before_the_manager_has_run_a_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas("UI");
        canvas.SceneObject.AddComponent<UIManager>();
        var panel = UIFixture.Panel(canvas, "Early", UIAnimation.NavigationType.Screen);
        // The manager has been added but not yet updated, so its lists must already exist for the
        // panel to register.
        panel.Show(); // before any frame
        UIFixture.Settle(host, panel);
        Assert.Equal(UIAnimStatus.IsShow, panel.Status);
        Assert.Contains(panel, UIManager.listScreen);
    }

    [Fact]
    public void Without_a_manager_a_request_is_refused_with_its_callbacks()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var canvas = UIBuilder.NewCanvas("UI");
        var panel = UIFixture.Panel(canvas, "Lonely", UIAnimation.NavigationType.Popup);
        bool done = false;
        panel.Show(null, () => done = true, false);
        // No frame is stepped, so the callback must have run inside Show itself. A caller that
        // continues from it goes on even though no panel appears.
        Assert.True(done);
        Assert.True(log.Contains(LogLevel.Warning, "no UIManager"));
    }

    [Fact]
    public void Slides_start_off_the_canvas_edge_and_children_finish_the_show()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var panel = UIFixture.Panel(canvas, "Screen", UIAnimation.NavigationType.Screen, UIAnimation.Type.SlideIn, UIAnimation.Type.SlideOut);
        panel.endPos = UIAnimation.MovePosition.LeftScreenEdge;
        var child = UIFixture.Panel(panel, "Child", UIAnimation.NavigationType.None);
        // Longer than the parent's own slide, so that the parent has to wait for this child.
        child.timeAnimationIn = 0.5f;
        var still = UIFixture.Panel(panel, "Still", UIAnimation.NavigationType.None);
        // Left out of the parent's show, so it must stay hidden and must not hold up the parent
        // either.
        still.dontPlayWithParent = true;
        host.Step(1f / 60f);

        panel.Show(true);
        // Checked before any frame passes: Show itself places the panel 1080 units left of its
        // resting place, so it is not seen at rest for a frame.
        Assert.Equal(new Vector2(-1080, 0), panel.GetRectTransform.AnchoredPosition);
        // After 0.35 seconds the slide is over but the child's 0.5 second fade is not. Another 0.5
        // brings the total to 0.85, past both.
        host.StepSeconds(0.35);
        Assert.Equal(Vector2.Zero, panel.GetRectTransform.AnchoredPosition);
        Assert.Equal(UIAnimStatus.IsAnimationShow, panel.Status); // the child is still fading in
        host.StepSeconds(0.5);
        Assert.Equal((UIAnimStatus.IsShow, UIAnimStatus.IsShow, UIAnimStatus.IsHide), (panel.Status, child.Status, still.Status));
    }

    [Fact]
    public void Esc_closes_the_front_popup_then_asks_the_game_and_Enter_presses_the_default_button()
    {
        var (host, canvas) = Host();
        using var _ = host;
        var a = UIFixture.Panel(canvas, "A", UIAnimation.NavigationType.Popup);
        var b = UIFixture.Panel(canvas, "B", UIAnimation.NavigationType.Popup);
        var ok = UIBuilder.NewRect("Ok", b, Vector2.Zero, new(100, 100)).Add<Button>();
        int pressed = 0, escaped = 0;
        ok.OnClick.AddListener(() => pressed++);
        b.defaultButton = ok;
        // The handler is static, so it is cleared at the end to keep it from being called in later
        // tests.
        UIManager.OnEscape = () => escaped++;
        host.Step(1f / 60f);
        a.Show();
        UIFixture.Settle(host, a);
        b.Show();
        UIFixture.Settle(host, b);

        host.PressKey(Key.Enter);
        Assert.Equal(1, pressed);
        // Each Escape does one thing: the first closes B and leaves A, the second closes A without
        // reaching the handler, and only the third, with no popup left, calls it.
        host.PressKey(Key.Escape);
        UIFixture.Settle(host, b);
        Assert.Equal((UIAnimStatus.IsHide, UIAnimStatus.IsShow), (b.Status, a.Status));
        host.PressKey(Key.Escape);
        UIFixture.Settle(host, a);
        Assert.Equal((UIAnimStatus.IsHide, 0), (a.Status, escaped));
        host.PressKey(Key.Escape);
        Assert.Equal(1, escaped);
        UIManager.OnEscape = null;
    }

    /// <summary>
    /// The span between the numbers does not count: 480 to 500 takes 1.5 seconds just like 0 to
    /// 500, while an end value of 10 takes 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 1.5)]
    [InlineData(0, 10, 0.25)]
    [InlineData(480, 500, 1.5)]
    public void DoNumber_counts_for_a_time_set_by_the_end_value(int from, int to, double seconds)
    {
        var (host, canvas) = Host();
        using var _ = host;
        var text = UIBuilder.NewRect("Score", canvas, Vector2.Zero, new(300, 100)).Add<Text>();
        bool done = false;
        UIAnimation.DoNumber(text, from, to, "{0} pts", () => done = true);
        // The start value is written at once and without the format, so it reads "0"; the final
        // text does go through it, as in "500 pts".
        Assert.Equal(from.ToString(), text.Value);
        // Brackets the expected end by 0.05 seconds on each side: for 1.5 it is not done at 1.45
        // and is done at 1.55.
        host.StepSeconds(seconds - 0.05);
        Assert.False(done);
        host.StepSeconds(0.1);
        Assert.Equal((true, $"{to} pts"), (done, text.Value));
    }
}
