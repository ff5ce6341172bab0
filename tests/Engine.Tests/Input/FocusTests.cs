/*
 * Drives the focus system with simulated keys and checks which target holds the ring, what gets
 * pressed and where carried pieces land. Screen builds a host with a fixed set of buttons and
 * world objects, and records button clicks by name; Tabs walks the ring and returns the name
 * focused after each press. The small components stand for things a game would have: something to
 * tap, something to drag, a drop place and a reader of Enter. Each test makes its own Screen and
 * disposes it, and most add further objects and step a frame before sending keys.
 */
using System.Numerics;
using Headscratch.Engine.Core;
using Headscratch.Engine.Input;
using Headscratch.Engine.Physics;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

/// <summary>The keyboard's focus ring: what it reaches and in which order, pressing, carrying, and the keyboard pointer.</summary>
public class FocusTests
{
    private const float Frame = 1f / 60f;

    private sealed class Tappable : Component, IPointerClickHandler
    {
        public int Taps;
        public void OnPointerClick(PointerEvent e) => Taps++;
    }

    /// <summary>Follows the held pointer from where it was pressed, as a draggable piece does.</summary>
    private sealed class Follower : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        private Vector3 start;
        public int Releases;
        public void OnPointerDown(PointerEvent e) => start = Transform.Position;
        /// <summary>
        /// Moves by the pointer's travel since the press, so a piece grabbed off its centre does
        /// not jump to the pointer.
        /// </summary>
        public void OnPointerDrag(PointerEvent e) => Transform.Position = start + new Vector3(e.WorldPosition - e.PressWorldPosition, 0);
        public void OnPointerUp(PointerEvent e) => Releases++;
    }

    private sealed class Spot(Vector2 at) : Component, IDropPoints
    {
        /// <summary>
        /// Lets AddComponent create the component without arguments; a test then sets At, which is
        /// read when drop points are collected.
        /// </summary>
        public Spot() : this(Vector2.Zero) { }
        public Vector2 At = at;
        public void CollectDropPoints(List<Vector2> into) => into.Add(At);
    }

    /// <summary>Reads Enter late in the frame, as a popup's default button does.</summary>
    private sealed class EnterReader : Component
    {
        public int Seen;
        protected override void Update() { if (Keyboard.GetKeyDown(Key.Enter)) Seen++; }
    }

    /// <summary>
    /// Buttons "TopLeft" and "TopRight" in a row at the top, "Bottom" below; between them the world's "Apple"
    /// (tappable), a "Hidden" one behind the bottom button and a disabled "Off" button.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly Tappable Apple;
        public readonly Canvas Canvas;

        public Screen()
        {
            Canvas = UIBuilder.NewCanvas();
            // Added first and 10 units higher than TopLeft, yet expected after it: reading order
            // has to treat buttons of nearly the same height as one row, going left to right.
            AddButton("TopRight", new Vector2(250, 800));
            AddButton("TopLeft", new Vector2(-250, 790));
            AddButton("Bottom", new Vector2(0, -800));
            AddButton("Off", new Vector2(0, -500)).Interactable = false;
            Apple = World<Tappable>("Apple", Vector2.Zero);
            // Screen Y grows downwards from the middle at (540, 960), so 1760 is 800 below it, the
            // place of the Bottom button. The button covers this target, and the ring must leave
            // it out.
            World<Tappable>("Hidden", Camera.CurrentView.ScreenToWorld(new Vector2(540, 1760)), size: 0.3f);
            Host.Step(Frame);
        }

        public FocusSystem Focus => Host.Runtime.GetSystem<FocusSystem>();
        public string? FocusedName => Focus.Focused?.Owner.Name;

        public Button AddButton(string name, Vector2 at)
        {
            var rect = UIBuilder.NewRect(name, Canvas, at, new Vector2(300, 120));
            rect.Add<Image>();
            var button = rect.Add<Button>();
            button.OnClick.AddListener(() => Clicks.Add(name));
            return button;
        }

        public T World<T>(string name, Vector2 at, float size = 1f) where T : Component, new()
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(at, 0);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(size);
            return obj.AddComponent<T>();
        }

        /// <summary>
        /// Shift is held for the whole run when going back and released at the end, so that later
        /// keys are plain ones. PressKey steps a frame itself, so the focus read after it is up to
        /// date.
        /// </summary>
        public List<string?> Tabs(int n, bool back = false)
        {
            var keys = Host.Runtime.GetSystem<KeyboardSystem>();
            keys.SetHeld(Key.Shift, back);
            var names = new List<string?>();
            for (int i = 0; i < n; i++) { Host.PressKey(Key.Tab); names.Add(FocusedName); }
            keys.SetHeld(Key.Shift, false);
            return names;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Tab_walks_what_takes_a_press_in_reading_order_and_shift_tab_walks_back()
    {
        using var s = new Screen();
        // The fifth press wraps round to the first target; Hidden and Off do not appear.
        Assert.Equal(new[] { "TopLeft", "TopRight", "Apple", "Bottom", "TopLeft" }, s.Tabs(5));
        // Going back from TopLeft wraps to the last target first.
        Assert.Equal(new[] { "Bottom", "Apple", "TopRight" }, s.Tabs(3, back: true));
    }

    [Fact]
    public void A_level_order_rearranges_the_world_targets_among_themselves()
    {
        using var s = new Screen();
        // Pear lies below Apple and would come second by position; the orders 1 and 2 turn the
        // pair round, while the buttons keep their places before and after.
        var pear = s.World<Tappable>("Pear", new Vector2(0, -2));
        pear.SceneObject.AddComponent<FocusOrder>().order = 1;
        s.Apple.SceneObject.AddComponent<FocusOrder>().order = 2;
        Assert.Equal(new[] { "TopLeft", "TopRight", "Pear", "Apple", "Bottom" }, s.Tabs(5));
    }

    [Theory]
    [InlineData(new[] { Key.Down }, "Apple")]
    [InlineData(new[] { Key.Right }, "TopRight")]
    [InlineData(new[] { Key.Down, Key.Down }, "Bottom")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up, Key.Up }, "TopLeft")]
    [InlineData(new[] { Key.Left }, "TopLeft")] // nothing that way: the ring stays
    public void The_arrows_move_the_ring_to_the_nearest_target_that_way(Key[] arrows, string expected)
    {
        using var s = new Screen();
        // One Tab sets the ring on TopLeft, the starting point for each row of arrows. On the way
        // back up, Apple lies midway between the top buttons, and TopLeft is the nearer one by 10
        // units.
        s.Tabs(1);
        s.Host.PressKeys(arrows);
        Assert.Equal(expected, s.FocusedName);
    }

    [Fact]
    public void Enter_or_space_presses_the_focused_thing_and_nothing_else_sees_that_key()
    {
        using var s = new Screen();
        var reader = new SceneObject("Reader").AddComponent<EnterReader>();
        // Two Tabs reach TopRight, and the single Tab further down goes on to Apple.
        s.Tabs(2);
        s.Host.PressKey(Key.Enter);
        s.Host.StepFrames(1);
        Assert.Equal(new[] { "TopRight" }, s.Clicks);
        s.Tabs(1);
        s.Host.PressKey(Key.Space);
        s.Host.StepFrames(1);
        Assert.Equal(1, s.Apple.Taps);
        // The reader looks for Enter in its own Update, so a zero means the key was taken away
        // before scripts could see it.
        Assert.Equal(0, reader.Seen);

        // Moving the ordinary pointer puts the ring away, which hands Enter back to the scripts.
        s.Host.PointerMove(new Vector2(10, 10));
        Assert.Equal(FocusMode.None, s.Focus.Mode);
        s.Host.PressKey(Key.Enter);
        Assert.Equal(1, reader.Seen); // with no ring, Enter is the popup's again
    }

    [Fact]
    public void A_popup_over_the_screen_leaves_only_its_own_buttons_in_reach()
    {
        using var s = new Screen();
        // Stretched over the canvas with an image, the popup covers the buttons and the world
        // alike. Ok is then the only target left, and the second Tab wraps onto it again.
        var popup = UIBuilder.NewRect("Popup", s.Canvas, Vector2.Zero, Vector2.Zero).Stretch();
        popup.Add<Image>();
        var ok = UIBuilder.NewRect("Ok", popup, new Vector2(0, -100), new Vector2(300, 120));
        ok.Add<Image>();
        ok.Add<Button>();
        s.Host.StepFrames(1);
        Assert.Equal(new[] { "Ok", "Ok" }, s.Tabs(2));
    }

    [Fact]
    public void The_ring_is_drawn_outside_the_target_and_covers_none_of_it()
    {
        using var s = new Screen();
        s.Tabs(1);
        s.Host.StepFrames(1);
        var bounds = s.Focus.Focused!.Value.Bounds;
        // The ring's bands are told apart from other draw commands by having neither an owner nor
        // a texture.
        var ring = s.Host.Runtime.GetSystem<UISystem>().DrawList.Commands.ToArray().Where(c => c.Owner is null && c.Texture is null).ToList();
        Assert.Contains(ring, c => c.Color == FocusRing.Bright);
        Assert.Contains(ring, c => c.Color == FocusRing.Dark);
        foreach (var c in ring)
        {
            var q = c.Quad;
            // The corners are sorted first, so the test does not depend on which way a quad runs.
            float minX = MathF.Min(q.TopLeft.X, q.BottomRight.X), maxX = MathF.Max(q.TopLeft.X, q.BottomRight.X);
            float minY = MathF.Min(q.TopLeft.Y, q.BottomRight.Y), maxY = MathF.Max(q.TopLeft.Y, q.BottomRight.Y);
            // Strict comparisons let a band touch the target's edge; only a shared area counts as
            // lying over it.
            bool overlaps = maxX > bounds.X && minX < bounds.XMax && maxY > bounds.Y && minY < bounds.YMax;
            Assert.False(overlaps, $"a ring band {minX},{minY}-{maxX},{maxY} lies over the target {bounds}");
        }
    }

    [Fact]
    public void A_focused_draggable_is_carried_to_the_drop_place_chosen_with_the_arrows()
    {
        using var s = new Screen();
        var piece = s.World<Follower>("Piece", new Vector2(-2, -2));
        new SceneObject("Spots").AddComponent<Spot>().At = new Vector2(2, -2);
        s.Host.StepFrames(1);
        while (s.FocusedName != "Piece") s.Tabs(1);
        // On something draggable, Enter picks it up instead of tapping it; the arrows then choose
        // a drop place and the second Enter confirms.
        s.Host.PressKey(Key.Enter);
        Assert.Equal(FocusMode.Carry, s.Focus.Mode);
        s.Host.PressKey(Key.Right);
        s.Host.PressKey(Key.Right);
        s.Host.PressKey(Key.Enter);
        // The piece is moved over several frames and released at the end, so its position and the
        // release are checked only after CarryFrames and a few more.
        s.Host.StepFrames(FocusSystem.CarryFrames + 3);
        var at = piece.Transform.Position;
        Assert.Equal(1, piece.Releases);
        Assert.Equal(2f, at.X, 0.01f);
        Assert.Equal(-2f, at.Y, 0.01f);
    }

    [Fact]
    public void The_keyboard_pointer_steps_finely_speeds_up_while_held_and_space_holds_its_button()
    {
        using var s = new Screen();
        // Two world units below the middle of the screen, where the keyboard pointer starts, so
        // the pointer has to travel to reach the piece.
        var piece = s.World<Follower>("Piece", Camera.CurrentView.ScreenToWorld(new Vector2(540, 960)) + new Vector2(0, -2));
        s.Host.StepFrames(1);
        s.Host.PressKey(Key.P);
        Assert.Equal(FocusMode.Pointer, s.Focus.Mode);
        var start = s.Focus.PointerPosition;
        s.Host.PressKey(Key.Right);
        float step = s.Focus.PointerPosition.X - start.X;
        Assert.InRange(step, 1f, 20f);
        var before = s.Focus.PointerPosition;
        s.Host.HoldKey(Key.Right, 30);
        // At a steady pace 30 frames would cover 30 steps. With a step of 4, for example, that is
        // 120, and the test asks for more than 180.
        Assert.True(s.Focus.PointerPosition.X - before.X > 30 * step * 1.5f, "holding an arrow speeds the pointer up");

        var keys = s.Host.Runtime.GetSystem<KeyboardSystem>();
        s.Host.HoldKey(Key.Down, 0);
        // The pointer moves in screen units, so the piece's place is converted before comparing.
        // Down raises the screen Y, and the loops stop at the first frame that reaches or passes
        // the piece.
        var pieceScreen = Camera.CurrentView.WorldToScreen(piece.Transform.Position);
        while (s.Focus.PointerPosition.Y < pieceScreen.Y) s.Host.HoldKey(Key.Down, 1);
        while (s.Focus.PointerPosition.X > pieceScreen.X) s.Host.HoldKey(Key.Left, 1);
        var from = piece.Transform.Position;
        keys.SetHeld(Key.Space, true);
        // Space is held for a frame before the arrow, so the press lands on the piece and the
        // movement that follows counts as a drag.
        s.Host.StepFrames(1);
        s.Host.HoldKey(Key.Up, 20);
        keys.SetHeld(Key.Space, false);
        s.Host.StepFrames(2);
        Assert.Equal(1, piece.Releases);
        Assert.True(piece.Transform.Position.Y > from.Y + 0.5f, "the piece followed the pointer while Space was held");
    }

    [Theory]
    [InlineData(false, FocusMode.Ring)]
    [InlineData(true, FocusMode.Pointer)]
    public void When_the_ring_loses_its_target_an_arrow_brings_the_pointer_only_in_a_gesture_level(bool gesture, FocusMode expected)
    {
        using var s = new Screen();
        var closing = s.AddButton("Next", new Vector2(0, 400));
        s.Host.StepFrames(1);
        while (s.FocusedName != "Next") s.Tabs(1);
        EngineObject.Destroy(closing.SceneObject);
        s.Focus.PrefersPointer = gesture;
        // The frame lets the destruction take effect, so the arrow arrives when the ring has lost
        // its target.
        s.Host.StepFrames(1);
        s.Host.PressKey(Key.Down);
        Assert.Equal(expected, s.Focus.Mode);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)] // a popup over the pointer: its main button takes Enter
    public void Enter_taps_at_the_keyboard_pointer_unless_a_popup_is_under_it(bool popup, int taps, int popupEnters)
    {
        using var s = new Screen();
        var reader = new SceneObject("Reader").AddComponent<EnterReader>();
        s.Host.PressKey(Key.P); // the pointer starts in the middle of the frame, on the apple
        // The popup has an image and no button: it only has to lie between the pointer and the
        // apple for Enter to pass on to the reader.
        if (popup) UIBuilder.NewRect("Popup", s.Canvas, Vector2.Zero, Vector2.Zero).Stretch().Add<Image>();
        s.Host.StepFrames(1);
        s.Host.PressKey(Key.Enter);
        s.Host.StepFrames(1);
        Assert.Equal(taps, s.Apple.Taps);
        Assert.Equal(popupEnters, reader.Seen);
    }
}
