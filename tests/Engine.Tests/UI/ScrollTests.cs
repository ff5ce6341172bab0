/*
 * Drives a ScrollRect through simulated pointer and wheel input on a headless host and checks
 * where its content ends up. Scene builds the view and steps one frame; the tests then feed input
 * through Drag, Hover or the host and read the content's anchored position. Frame coordinates grow
 * downward while that position grows as the content moves up, so dragging up by 300 gives about
 * +300. The content can travel 3000 - 800 = 2200 units, from 0 at the top to 2200 at the bottom.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class ScrollTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A 600x800 view in the middle of the canvas over a 600x3000 content.</summary>
    internal static (HeadlessHost Host, ScrollRect Scroll, RectTransform Content) Scene(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.NewCanvas();
        var view = UIBuilder.NewRect("View", canvas, Vector2.Zero, new(600, 800));
        view.Add<Image>();
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        // The anchors span the view's top edge, so the zero width means as wide as the view, and
        // the pivot at the top centre makes an anchored Y of 0 mean that both tops line up.
        var content = UIBuilder.NewRect("Content", view, Vector2.Zero, new(0, 3000), new(0, 1), new(1, 1), new(0.5f, 1));
        scroll.Content = content;
        scroll.Movement = movement;
        // The first step runs after Content and Movement are set, so callers receive a scene that
        // has already been through one frame.
        host.Step(Frame);
        return (host, scroll, content);
    }

    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Moves the pointer without pressing and steps once, so that the pointer's place is known
    /// before a test feeds the wheel.
    /// </summary>
    private static void Hover(HeadlessHost host, Vector2 at)
    {
        host.Runtime.GetSystem<InputSystem>().Feed(at, false);
        host.Step(Frame);
    }

    /// <summary>
    /// Presses at the start, moves in equal parts and releases at the end. Since i runs up to
    /// steps, the last move already lands on the target and the release adds no distance. Needs
    /// steps of at least 1 to move at all.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps)
    {
        host.PointerDown(from);
        for (int i = 1; i <= steps; i++) host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        host.PointerUp(to);
    }

    [Fact]
    public void A_flick_keeps_moving_after_release_slows_down_and_reports_each_move()
    {
        var (host, scroll, content) = Scene();
        using var _ = host;
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        Drag(host, Centre, Centre - new Vector2(0, 300), 5); // up by 300 frame pixels = 300 canvas pixels
        float atRelease = content.AnchoredPosition.Y;
        // Five moves of 60 pixels make 300; one more frame at that pace adds at most 60, which
        // gives the upper bound of 360.
        Assert.InRange(atRelease, 300, 360); // followed the pointer, then one frame of its own
        Assert.True(scroll.Velocity.Y > 1000);

        host.StepFrames(10);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 100);
        host.StepSeconds(5);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The drag itself makes only five moves, so more than ten reports must include motion
        // after the release.
        Assert.True(reported.Count > 10);
        Assert.All(reported, v => Assert.InRange(v.Y, 0, 1));

        // a press stops the motion at once
        Drag(host, Centre, Centre - new Vector2(0, 300), 5);
        host.PointerDown(Centre);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        host.PointerUp(Centre);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    public void Pulled_past_the_top_the_content_springs_back_or_stops_at_the_end(ScrollRect.MovementType movement)
    {
        var (host, _, content) = Scene(movement);
        using var _h = host;
        host.PointerDown(Centre);
        // Drags downward by 80 at a time to 400 in total, which pulls the content below its top
        // position and makes its anchored Y negative if the movement type lets it.
        for (int i = 1; i <= 5; i++) host.PointerMove(Centre + new Vector2(0, 80 * i));
        float pulled = content.AnchoredPosition.Y;
        if (movement == ScrollRect.MovementType.Elastic) Assert.InRange(pulled, -400, -10); // follows less than the 400 dragged
        else Assert.Equal(0f, pulled);
        host.PointerUp(Centre + new Vector2(0, 400));
        host.StepSeconds(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_ends()
    {
        var (host, scroll, content) = Scene();
        using var _ = host;
        // The wheel goes to the view under the pointer, so the pointer has to be placed there
        // first.
        Hover(host, Centre);
        host.Runtime.GetSystem<ScrollWheel>().Feed(new Vector2(0, -2));
        host.Step(Frame);
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 0.01f);
        // A negative wheel value raises the content's Y. This one asks for far more than the
        // content has left, and the result must stop exactly at 2200 even though this scene uses
        // elastic movement.
        host.Runtime.GetSystem<ScrollWheel>().Feed(new Vector2(0, -100));
        host.Step(Frame);
        Assert.Equal(3000 - 800f, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);

        Hover(host, new Vector2(20, 20)); // outside the view
        // The view covers 240 to 840 across and 560 to 1360 down, so (20, 20) misses it. The
        // positive value would scroll back toward the top, so an unchanged 2200 shows it was
        // ignored.
        host.Runtime.GetSystem<ScrollWheel>().Feed(new Vector2(0, 5));
        host.Step(Frame);
        Assert.Equal(3000 - 800f, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_without_clicking_and_the_viewport_clips_presses()
    {
        var (host, _, content) = Scene();
        using var _h = host;
        var row = UIBuilder.NewRect("Row", content, new(0, -100), new(500, 100), new(0.5f, 1), new(0.5f, 1));
        row.Add<Image>();
        int clicks = 0;
        row.Add<Button>().OnClick.AddListener(() => clicks++);
        var below = UIBuilder.NewRect("Below", content, new(0, -1000), new(500, 100), new(0.5f, 1), new(0.5f, 1));
        below.Add<Image>();
        int belowClicks = 0;
        below.Add<Button>().OnClick.AddListener(() => belowClicks++);
        host.Step(Frame);
        // Taken while the content is at its top. The point stays fixed in the frame and does not
        // follow the row when the list scrolls.
        var onRow = row.LocalToFramePoint(Vector2.Zero);

        Drag(host, onRow, onRow - new Vector2(0, 200), 4);
        Assert.Equal(0, clicks);
        // Lets the flick die out before the content is put back to zero; leftover speed would
        // carry the row away from onRow and the click below would miss it.
        host.StepSeconds(3);
        content.AnchoredPosition = Vector2.Zero;
        host.Step(Frame);
        host.PointerDown(onRow);
        host.PointerUp(onRow);
        Assert.Equal(1, clicks);

        // the lower row lies outside the 800-pixel view: pressing where it would be hits nothing in the list
        var where = below.LocalToFramePoint(Vector2.Zero);
        Assert.True(where.Y > 960 + 400);
        host.PointerDown(where);
        host.PointerUp(where);
        Assert.Equal(0, belowClicks);
        // Besides ignoring the press, the clipped image must produce no draw command.
        Assert.DoesNotContain(host.Runtime.GetSystem<UISystem>().DrawList.Commands.ToArray(), c => c.Owner == below.GetComponent<Image>());
    }
}
