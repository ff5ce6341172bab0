/*
 * Checks which cursor shape `PointerShapes.Of` reports for what lies under the pointer, both while
 * it hovers and while a press is held. `Scene` builds a headless game from the keywords in a
 * description, `Hover` feeds a position without a press and steps one frame, and the tests compare
 * the shape that results. World objects and interface elements share the centre of the frame, so a
 * single position probes either kind, or one lying over the other.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

public class PointerShapeTests
{
    private sealed class Tappable : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e) { }
    }

    private sealed class Draggable : Component, IPointerDownHandler, IPointerDragHandler
    {
        public void OnPointerDown(PointerEvent e) { }
        public void OnPointerDrag(PointerEvent e) { }
    }

    /// <summary>The canvas's and the world's centre: a pixel both the interface element and the world object lie under.</summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A scene with <paramref name="what"/> under the centre of the frame.</summary>
    private static HeadlessHost Scene(string what)
    {
        // Keywords are matched as substrings, so one description can place several things: "panel
        // over a tappable" adds both the box and the image, while "nothing" matches no keyword and
        // leaves the scene empty.
        var host = new HeadlessHost();
        if (what.Contains("tappable", StringComparison.Ordinal)) TestArt.BoxAt("apple", 0, 0).SceneObject.AddComponent<Tappable>();
        if (what.Contains("draggable", StringComparison.Ordinal)) TestArt.BoxAt("piece", 0, 0).SceneObject.AddComponent<Draggable>();
        if (what.Contains("box", StringComparison.Ordinal)) TestArt.BoxAt("rock", 0, 0);
        if (what.Contains("button", StringComparison.Ordinal) || what.Contains("panel", StringComparison.Ordinal))
        {
            var rect = UIBuilder.NewRect("Ok", UIBuilder.NewCanvas(), Vector2.Zero, new(300, 120));
            rect.Add<Image>();
            // A panel stops at the image, which covers what is below without taking a press.
            // "disabled button" also contains "button", so it gets the component but with
            // `Interactable` false.
            if (what.Contains("button", StringComparison.Ordinal)) rect.Add<Button>().Interactable = !what.Contains("disabled", StringComparison.Ordinal);
        }
        host.Step(1f / 60f);
        return host;
    }

    private static PointerShape Hover(HeadlessHost host, Vector2 at)
    {
        host.Runtime.GetSystem<InputSystem>().Feed(at, false);
        // The fed position takes effect in a frame, so the shape is read only after this step.
        host.Step(1f / 60f);
        return PointerShapes.Of(host.Runtime);
    }

    [Theory]
    [InlineData("nothing", PointerShape.Arrow)]
    [InlineData("box", PointerShape.Arrow)]
    [InlineData("tappable", PointerShape.Hand)]
    [InlineData("draggable", PointerShape.Hand)]
    [InlineData("button", PointerShape.Hand)]
    [InlineData("disabled button", PointerShape.Arrow)]
    [InlineData("panel over a tappable", PointerShape.Arrow)]
    [InlineData("button over a box", PointerShape.Hand)]
    public void Hovering_shows_a_hand_over_what_takes_a_press(string what, PointerShape expected)
    {
        using var host = Scene(what);
        Assert.Equal(expected, Hover(host, Centre));
    }

    [Theory]
    [InlineData("draggable", PointerShape.Grab)]
    [InlineData("tappable", PointerShape.Hand)]
    [InlineData("button", PointerShape.Hand)]
    [InlineData("box", PointerShape.Arrow)]
    public void A_held_press_grabs_what_it_drags_and_the_cursor_comes_back_on_release(string what, PointerShape held)
    {
        using var host = Scene(what);
        host.PointerDown(Centre);
        host.PointerMove(Centre + new Vector2(40, 0));
        Assert.Equal(held, PointerShapes.Of(host.Runtime));
        host.PointerUp(Centre + new Vector2(40, 0));
        // (5, 5) is far from the centre where `Scene` places things, so an arrow is expected
        // whatever was held; a grab that outlived the release would show here.
        Assert.Equal(PointerShape.Arrow, Hover(host, new Vector2(5, 5)));
    }
}
