/*
 * Sends simulated presses, drags and taps through the host and checks which objects hear about
 * them and in what order. Touchable writes each pointer event with its object's name into a shared
 * journal, which the tests compare as a whole, so an event too many fails as surely as a missing
 * one. NewHost empties that journal and has to be called before anything is touched. Positions are
 * given in world units and converted to screen units where a test drives the pointer directly.
 */
using System.Numerics;

namespace Headscratch.Engine.Tests;

using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

public class PointerRoutingTests
{
    private sealed class Touchable : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Static, so that objects in a test write into one ordered list. This works because xUnit
        /// runs the tests of one class one after another.
        /// </summary>
        public static readonly List<string> Journal = new();
        public void OnPointerDown(PointerEvent e) => Journal.Add($"{Name} down");
        public void OnPointerDrag(PointerEvent e) => Journal.Add($"{Name} drag");
        public void OnPointerUp(PointerEvent e) => Journal.Add($"{Name} up");
        public void OnPointerClick(PointerEvent e) => Journal.Add($"{Name} click");
    }

    /// <summary>Follows the pointer from where it was pressed, as a draggable piece does.</summary>
    private sealed class Follower : Component, IPointerDownHandler, IPointerDragHandler
    {
        private Vector3 start;
        public void OnPointerDown(PointerEvent e) => start = Transform.Position;
        /// <summary>
        /// Adds the pointer's whole travel since the press to the starting place, so rounding does
        /// not build up from one drag event to the next.
        /// </summary>
        public void OnPointerDrag(PointerEvent e) => Transform.Position = start + new Vector3(e.WorldPosition - e.PressWorldPosition, 0);
    }

    private sealed class Panel(Rect area) : IPointerInterceptor
    {
        /// <summary>
        /// Claims a press by position alone; once claimed, the press stays with the interface even
        /// when the pointer leaves the area.
        /// </summary>
        public bool WantsPointer(Vector2 screenPosition) => area.Contains(screenPosition);
    }

    private static HeadlessHost NewHost()
    {
        Touchable.Journal.Clear();
        return new HeadlessHost();
    }

    private static BoxCollider2D TouchableAt(string name, float x, float y, float z = 0)
    {
        var box = TestArt.BoxAt(name, x, y, z: z);
        box.SceneObject.AddComponent<Touchable>();
        return box;
    }

    [Fact]
    public void Press_drag_release_and_click_go_to_the_front_most_collider()
    {
        using var host = NewHost();
        TouchableAt("back", 0, 0);
        // The lower z is nearer to the viewer, so this box wins although both cover the same
        // point.
        TouchableAt("front", 0, 0, z: -1);
        host.DragWorld(new Vector2(0, 0), new Vector2(0.2f, 0.2f), steps: 2);
        // Two steps give two drags, and the click follows the up because the release is still over
        // the pressed box.
        Assert.Equal(["front down", "front drag", "front drag", "front up", "front click"], Touchable.Journal);
    }

    [Fact]
    public void Release_away_from_the_pressed_collider_is_an_up_without_a_click()
    {
        using var host = NewHost();
        TouchableAt("a", 0, 0);
        TouchableAt("b", 2, 0);
        // The release happens over b, which hears nothing: the whole gesture belongs to the
        // collider that was pressed.
        host.DragWorld(new Vector2(0, 0), new Vector2(2, 0), steps: 1);
        Assert.Equal(["a down", "a drag", "a up"], Touchable.Journal);
    }

    [Fact]
    public void A_press_held_still_drags_nothing_and_a_press_on_nothing_reaches_no_one()
    {
        using var host = NewHost();
        TouchableAt("a", 0, 0);
        var p = host.ScreenOf(Vector2.Zero);
        host.PointerDown(p);
        // Five frames with the button down and no movement must not produce a drag, and the
        // release still counts as a click.
        host.StepFrames(5);
        host.PointerUp(p);
        host.TapWorld(new Vector2(2, 2));
        Assert.Equal(["a down", "a up", "a click"], Touchable.Journal);
    }

    [Fact]
    public void A_collider_without_handlers_blocks_what_lies_behind_it_and_handlers_of_a_parent_answer_for_a_child()
    {
        using var host = NewHost();
        TouchableAt("behind", 0, 0);
        // This box has a collider and no Touchable, so it takes the press without passing it on to
        // the one behind.
        TestArt.BoxAt("cover", 0, 0, z: -1);
        host.TapWorld(Vector2.Zero);
        Assert.Empty(Touchable.Journal);

        var parent = new SceneObject("parent");
        parent.AddComponent<Touchable>();
        var child = TestArt.BoxAt("art", 3, 0);
        // Only the child has a collider and only the parent has handlers, so the hit has to climb
        // the hierarchy; the journal therefore shows the parent's name.
        child.Transform.SetParent(parent.Transform);
        host.TapWorld(new Vector2(3, 0));
        Assert.Equal(["parent down", "parent up", "parent click"], Touchable.Journal);
    }

    [Fact]
    public void An_interface_element_takes_the_press_until_release()
    {
        using var host = NewHost();
        TouchableAt("a", 0, 0);
        var input = host.Runtime.GetSystem<InputSystem>();
        var centre = host.ScreenOf(Vector2.Zero);
        // A 20 by 20 square around the centre, lying over the middle of collider a, so both could
        // take the press.
        input.AddInterceptor(new Panel(new Rect(centre.X - 10, centre.Y - 10, 20, 20)));

        host.PointerDown(centre);
        Assert.True(Input.IsPointerOverInterface);
        Assert.Equal(PointerOwner.Interface, input.Owner);
        host.PointerMove(centre + new Vector2(100, 0)); // off the panel, still the panel's press
        Assert.True(Input.IsPointerOverInterface);
        host.PointerUp(centre + new Vector2(100, 0));
        Assert.False(Input.IsPointerOverInterface);
        Assert.Empty(Touchable.Journal);

        host.TapWorld(new Vector2(0.4f, 0.4f)); // beside the panel, on the collider
        Assert.Equal(["a down", "a up", "a click"], Touchable.Journal);
    }

    [Fact]
    public void Disabled_handlers_and_destroyed_targets_hear_nothing()
    {
        using var host = NewHost();
        var a = TouchableAt("a", 0, 0);
        // The collider stays active and is still hit; only its handler is switched off.
        a.SceneObject.GetComponent<Touchable>()!.Enabled = false;
        host.TapWorld(Vector2.Zero);
        Assert.Empty(Touchable.Journal);

        var b = TouchableAt("b", 2, 0);
        host.PointerDown(host.ScreenOf(new Vector2(2, 0)));
        // Destruction waits for the end of a frame, so the next move is still delivered as a drag,
        // and the release after it finds no one.
        EngineObject.Destroy(b.SceneObject);
        host.PointerMove(host.ScreenOf(new Vector2(2.2f, 0)));
        host.PointerUp(host.ScreenOf(new Vector2(2.2f, 0)));
        Assert.Equal(["b down", "b drag"], Touchable.Journal); // destroyed at the end of the drag frame
    }

    [Fact]
    public void A_dragged_piece_follows_the_pointer_in_world_units()
    {
        using var host = NewHost();
        var piece = TestArt.BoxAt("piece", -1, -1);
        piece.SceneObject.AddComponent<Follower>();
        // The piece is grabbed 0.2 off its centre on both axes. The pointer travels (2, 4), which
        // takes the piece from (-1, -1) to (1, 3); snapping to the pointer would end at (1.2, 2.8)
        // instead.
        host.DragWorld(new Vector2(-0.8f, -1.2f), new Vector2(1.2f, 2.8f), steps: 7);
        Near.Equal(new Vector3(1, 3, 0), piece.Transform.Position, 1e-3f);
    }
}
