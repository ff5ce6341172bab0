/*
 * Checks which object receives a press when interface and world overlap: a button on a canvas lies
 * over a world object with a collider, and both record what reaches them. Scene builds this pair
 * and steps once; each test then presses at OnButton or BesideButton and compares the click list
 * with the tap count. One button click adds two entries to the list, because two listeners are
 * attached.
 */
using System.Numerics;

namespace Headscratch.Engine.Tests;

using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

public class UIPointerTests
{
    /// <summary>
    /// Counts the clicks that get past the interface to the world object, found through its
    /// collider.
    /// </summary>
    private sealed class WorldTap : Component, IPointerClickHandler
    {
        public int Taps;
        public void OnPointerClick(PointerEvent e) => Taps++;
    }

    private static (HeadlessHost Host, Button Button, WorldTap World, List<string> Clicks) Scene()
    {
        var host = new HeadlessHost();
        var world = new SceneObject("Apple");
        world.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        var tap = world.AddComponent<WorldTap>();
        var canvas = UIBuilder.NewCanvas();
        var rect = UIBuilder.NewRect("Ok", canvas, Vector2.Zero, new(300, 120));
        rect.Add<Image>();
        var button = rect.Add<Button>();
        var clicks = new List<string>();
        // Two listeners with different names make both the number of clicks and the order of the
        // calls visible in one list.
        button.OnClick.AddListener(() => clicks.Add("first"));
        button.OnClick.AddListener(() => clicks.Add("second"));
        host.Step(1f / 60f);
        return (host, button, tap, clicks);
    }

    /// <summary>
    /// The button covers 390 to 690 across and 900 to 1020 down, so the second point lies 280
    /// pixels below its lower edge. The collider is hit at both points, which makes the button the
    /// only difference between them.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960), BesideButton = new(540, 1300);

    [Fact]
    public void A_press_on_a_button_clicks_it_in_listener_order_and_never_reaches_the_world()
    {
        var (host, _, world, clicks) = Scene();
        using var _h = host;
        host.PointerDown(OnButton);
        // Input names a type here because the using lines stand inside the namespace; placed above
        // it, the name would bind to the Headscratch.Engine.Input namespace first.
        Assert.True(Input.IsPointerOverInterface);
        host.PointerUp(OnButton);
        Assert.Equal(new[] { "first", "second" }, clicks);
        Assert.Equal(0, world.Taps);

        host.PointerDown(BesideButton);
        host.PointerUp(BesideButton);
        Assert.Equal(1, world.Taps);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks()
    {
        var (host, _, _, clicks) = Scene();
        using var _h = host;
        var input = host.Runtime.GetSystem<InputSystem>();
        // Both states are fed before a single step, so the press must not be lost when the release
        // overwrites it within the frame.
        input.Feed(OnButton, true);
        input.Feed(OnButton, false);
        host.Step(1f / 60f);
        // Two entries are one click heard by two listeners.
        Assert.Equal(2, clicks.Count);
    }

    public enum Blocker { Disabled, GroupNotInteractable, GroupBlocksNothing, NotRaycastTarget, Inactive, ReleasedElsewhere }

    /// <summary>
    /// Separates buttons that refuse the click but still absorb the press (0 world taps) from those
    /// the press passes through (1 tap). A disabled button or a non-interactable group absorbs it;
    /// a group that blocks no raycasts, an image that is no raycast target and an inactive object
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(Blocker.Disabled, false, 0)]
    [InlineData(Blocker.GroupNotInteractable, false, 0)]
    [InlineData(Blocker.GroupBlocksNothing, false, 1)]
    [InlineData(Blocker.NotRaycastTarget, false, 1)]
    [InlineData(Blocker.Inactive, false, 1)]
    [InlineData(Blocker.ReleasedElsewhere, false, 0)]
    public void Unusable_buttons_do_not_click_and_only_see_through_ones_let_the_world_have_the_press(Blocker blocker, bool clicked, int worldTaps)
    {
        var (host, button, world, clicks) = Scene();
        using var _h = host;
        // ReleasedElsewhere has no case because it changes nothing on the button; only the release
        // point below differs. The button took the press, so the world gets no tap from a release
        // beside it.
        switch (blocker)
        {
            case Blocker.Disabled: button.Interactable = false; break;
            case Blocker.GroupNotInteractable: button.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.GroupBlocksNothing: button.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.NotRaycastTarget: button.GetComponent<Image>()!.RaycastTarget = false; break;
            case Blocker.Inactive: button.SceneObject.SetActive(false); break;
        }
        host.PointerDown(OnButton);
        host.PointerUp(blocker == Blocker.ReleasedElsewhere ? BesideButton : OnButton);
        Assert.Equal(clicked, clicks.Count > 0);
        Assert.Equal(worldTaps, world.Taps);
    }

    [Fact]
    public void The_canvas_drawn_last_takes_the_press()
    {
        var (host, _, _, clicks) = Scene();
        using var _h = host;
        var popup = UIBuilder.NewCanvas("Popup", sortOrder: 10);
        // A zero size on stretched anchors makes the cover fill the whole popup canvas, so it lies
        // over the first canvas's button too.
        var cover = UIBuilder.NewRect("Cover", popup, Vector2.Zero, Vector2.Zero).Stretch();
        cover.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
        var close = UIBuilder.NewRect("Close", popup, Vector2.Zero, new(100, 100)).Add<Button>();
        close.SceneObject.AddComponent<Image>();
        int closed = 0;
        close.OnClick.AddListener(() => closed++);
        host.Step(1f / 60f);

        host.PointerDown(OnButton);
        host.PointerUp(OnButton);
        // At x = 840 this press is outside Close, which covers 490 to 590, and lands on the cover
        // alone, so closed stays at 1.
        host.PointerDown(OnButton + new Vector2(300, 0));
        host.PointerUp(OnButton + new Vector2(300, 0));
        Assert.Equal((1, 0), (closed, clicks.Count));

        // Moves the popup beneath the first canvas, so the same point now reaches the first
        // button: its two listeners bring the count to 2 and closed does not change.
        popup.SortOrder = -1;
        host.Step(1f / 60f);
        host.PointerDown(OnButton);
        host.PointerUp(OnButton);
        Assert.Equal((1, 2), (closed, clicks.Count));
    }
}
