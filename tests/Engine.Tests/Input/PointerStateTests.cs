/*
 * Checks the pointer state that the static `Input` class exposes: the press, hold and release
 * flags, the position, its change, and its place in the world. The host's `PointerDown`,
 * `PointerMove` and `PointerUp` make their effect readable as soon as they return, whereas
 * readings given to `InputSystem.Feed` wait for the next `Step`. That difference lets one test put
 * a whole click inside a single frame.
 */
using System.Numerics;

namespace Headscratch.Engine.Tests;

using Headscratch.Engine.Input;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

public class PointerStateTests
{
    [Fact]
    public void Pressed_held_and_released_hold_for_the_frame_they_happen_in()
    {
        using var host = new HeadlessHost();
        var a = new Vector2(100, 200);
        var b = new Vector2(130, 160);
        var frames = new List<(bool Pressed, bool Held, bool Released, Vector2 Position, Vector2 Delta)>();
        void Note() => frames.Add((Input.PointerPressedThisFrame, Input.IsPointerHeld, Input.PointerReleasedThisFrame, Input.PointerPosition, Input.PointerDelta));

        host.PointerDown(a); Note();
        host.Step(1f / 60f); Note();
        host.PointerMove(b); Note();
        host.PointerUp(b); Note();
        host.Step(1f / 60f); Note();

        // The first change equals `a`, so the position counts as zero before any input. The move
        // gives b - a = (30, -40), and releasing at the same spot gives zero. Held is already
        // false in the row that reports the release, and the release flag is gone one step later.
        Assert.Equal([
            (true, true, false, a, a),
            (false, true, false, a, Vector2.Zero),
            (false, true, false, b, b - a),
            (false, false, true, b, Vector2.Zero),
            (false, false, false, b, Vector2.Zero),
        ], frames);
    }

    [Fact]
    public void A_click_faster_than_a_frame_is_both_pressed_and_released_and_reaches_the_collider()
    {
        using var host = new HeadlessHost();
        var box = TestArt.BoxAt("button", 0, 0);
        int clicks = 0;
        box.SceneObject.AddComponent<ClickCounter>().onClick = () => clicks++;
        var input = host.Runtime.GetSystem<InputSystem>();
        var p = host.ScreenOf(Vector2.Zero);
        input.Feed(p, true);
        // No step separates the two readings, so one frame has to report both edges although the
        // pointer ends up not held.
        input.Feed(p, false);
        host.Step(1f / 60f);

        Assert.True(Input.PointerPressedThisFrame);
        Assert.True(Input.PointerReleasedThisFrame);
        Assert.False(Input.IsPointerHeld);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_world_position_goes_through_the_main_camera()
    {
        using var host = new HeadlessHost();
        Screen.SetFrameSize(540, 960);
        host.PointerDown(new Vector2(270, 480));
        Near.Equal(Vector2.Zero, Input.PointerWorldPosition);

        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 1, -10);
        cam.OrthographicSize = 2.5f;
        host.PointerMove(new Vector2(540, 0));
        // `OrthographicSize` is half the visible height, so half the width is 2.5 * 540 / 960 =
        // 1.40625. Pixel (540, 0) is the top right corner, because screen y grows downwards and
        // world y upwards, which gives (3.40625, 3.5) around a camera at (2, 1).
        Near.Equal(new Vector2(2 + 1.40625f, 1 + 2.5f), Input.PointerWorldPosition);
    }

    [Fact]
    public void A_bad_position_from_the_backend_keeps_the_last_good_one()
    {
        using var host = new HeadlessHost();
        host.PointerDown(new Vector2(10, 10));
        host.PointerMove(new Vector2(float.NaN, 5));
        // One NaN coordinate rejects the whole position: the usable y of 5 is not taken over
        // either.
        Assert.Equal(new Vector2(10, 10), Input.PointerPosition);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public Action? onClick;
        public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
    }
}
