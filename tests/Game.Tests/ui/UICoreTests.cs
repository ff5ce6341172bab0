/*
 * Checks that UICore passes Show and Hide on to the panel animation on the same object and mirrors
 * its status.
 */
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;


namespace Headscratch.Game.Tests;

public class UICoreTests
{
    [Fact]
    public void A_panel_shows_and_hides_through_its_animation_and_reports_its_state()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host);
        var panel = UIFixture.Panel(canvas, "Popup", UIAnimation.NavigationType.Popup);
        var core = panel.SceneObject.AddComponent<UICore>();
        host.Step(1f / 60f);
        // The component finds its animation by itself, but the test steps one frame before relying
        // on it.
        Assert.Same(panel, core.anim);
        int shown = 0;

        core.Show(() => shown++);
        // Read before any frame passes, so the state must follow the animation directly and not
        // lag a step behind.
        Assert.Equal(UIAnimStatus.IsAnimationShow, core.state);
        UIFixture.Settle(host, panel);
        Assert.Equal((UIAnimStatus.IsShow, 1), (core.state, shown));

        core.Hide();
        UIFixture.Settle(host, panel);
        Assert.Equal(UIAnimStatus.IsHide, core.state);
        Assert.False(core.SceneObject.ActiveSelf);
    }
}
