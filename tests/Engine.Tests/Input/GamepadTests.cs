/*
 * Replaces the gamepad port with one whose pad states the tests set, then checks which keys the
 * game sees in each frame. RecordingPads stands between test and host: a state set before a step
 * is what GamepadSystem reads during it. KeyLog runs as an ordinary component and adds one entry
 * per frame, so its list lines up with the steps taken. Setup returns a live host, which each test
 * has to dispose.
 */
using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Tests;

/// <summary>Gamepads through the input port: buttons and stick become the keys the game reads, from any pad, at any time.</summary>
public class GamepadTests
{
    /// <summary>Pads whose state a test sets between frames; null slots are unplugged.</summary>
    private sealed class RecordingPads : IGamepadPort
    {
        public readonly PadState?[] States = new PadState?[2];
        public int Reads;
        public int Slots => States.Length;
        public PadState? Read(int slot) { Reads++; return States[slot]; }
        public string NameOf(int slot) => $"Test pad {slot}";
    }

    /// <summary>Notes which keys were pressed in each frame, as the game's scripts would see them.</summary>
    private sealed class KeyLog : Component
    {
        public readonly List<string> Frames = new();
        protected override void Update()
        {
            // Keys are listed in the order of this array, not the order of pressing, which keeps
            // entries with several keys predictable.
            var keys = new[] { Key.Space, Key.Escape, Key.Menu, Key.Up, Key.Down, Key.Left, Key.Right }.Where(Keyboard.GetKeyDown);
            // The held state is noted apart from the press, because a button kept down gives a key
            // press only in its first frame.
            var held = GameRuntime.Current.GetSystem<KeyboardSystem>().IsHeld(Key.Space) ? " (A held)" : "";
            Frames.Add(string.Join(",", keys) + held);
        }
    }

    private static (HeadlessHost, RecordingPads, KeyLog) Setup()
    {
        var host = new HeadlessHost();
        var pads = new RecordingPads();
        host.Runtime.GetSystem<GamepadSystem>().Port = pads;
        var log = new SceneObject("Log").AddComponent<KeyLog>();
        return (host, pads, log);
    }

    [Fact]
    public void A_pad_plugged_in_later_is_read_and_its_buttons_press_keys_once_each_time_they_go_down()
    {
        var (host, pads, log) = Setup();
        using var _ = host;
        host.Step(1f / 60f);
        pads.States[1] = new PadState(PadButtons.A, Vector2.Zero);
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        pads.States[1] = new PadState(PadButtons.B | PadButtons.Start, Vector2.Zero);
        host.Step(1f / 60f);
        pads.States[1] = null;
        pads.States[0] = new PadState(PadButtons.Down, Vector2.Zero);
        host.Step(1f / 60f);
        // One entry per step: no pad, A going down, A kept down without a new press, A replaced by
        // two buttons at once, then the other pad taking over as the first is unplugged.
        Assert.Equal(new[] { "", "Space (A held)", " (A held)", "Escape,Menu", "Down" }, log.Frames);
        Assert.Contains("[Input] gamepad 1 connected: Test pad 1", File.ReadAllText(Path.Combine(host.Runtime.DataFolder, GameHost.LogFileName)));
    }

    [Fact]
    public void The_stick_presses_an_arrow_past_half_way_and_lets_go_only_when_nearly_back()
    {
        var (host, pads, log) = Setup();
        using var _ = host;
        // A positive Y means Down. 0.6 presses it, and 0.45 and 0.4 add nothing; 0.55 presses
        // again, which shows that the arrow was let go by 0.3. NaN presses nothing, and -0.9 gives
        // Up.
        foreach (var y in new[] { 0.6f, 0.45f, 0.4f, 0.3f, 0.55f, float.NaN, -0.9f })
        {
            pads.States[0] = new PadState(PadButtons.None, new Vector2(0, y));
            host.Step(1f / 60f);
        }
        Assert.Equal(new[] { "Down", "", "", "", "Down", "", "Up" }, log.Frames);
    }

    [Fact]
    public void The_pad_moves_the_focus_ring_and_a_presses_what_it_is_on()
    {
        var (host, pads, _) = Setup();
        using var _h = host;
        var canvas = UIBuilder.NewCanvas();
        int clicks = 0;
        foreach (var (name, y) in new[] { ("Upper", 300f), ("Lower", -300f) })
        {
            var rect = UIBuilder.NewRect(name, canvas, new Vector2(0, y), new Vector2(300, 120));
            rect.Add<Image>();
            rect.Add<Button>().OnClick.AddListener(() => { if (name == "Lower") clicks++; });
        }
        host.Step(1f / 60f);
        // The None frames release the button, so the second Down counts as a new press and the
        // ring ends on Lower before A comes. The last one gives the click a frame to complete.
        foreach (var b in new[] { PadButtons.Down, PadButtons.None, PadButtons.Down, PadButtons.None, PadButtons.A, PadButtons.None, PadButtons.None })
        {
            pads.States[0] = new PadState(b, Vector2.Zero);
            host.Step(1f / 60f);
        }
        Assert.Equal("Lower", host.Runtime.GetSystem<FocusSystem>().Focused?.Owner.Name);
        Assert.Equal(1, clicks);
    }
}
