using System.Globalization;
using System.Text.RegularExpressions;
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// The game in the real window played with key presses only, the mouse never pressed: the consent, the daily
/// reward, a tap level, the settings and their Controls panel, a drag level carried by the focus ring and a draw
/// level stroked with the keyboard pointer.
/// </summary>
public sealed partial class KeyboardWindowTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private const ulong Tab = 0xFF09, Return = 0xFF0D, Space = 0x20, Escape = 0xFF1B, Up = 0xFF52, Down = 0xFF54, Left = 0xFF51, Right = 0xFF53;

    /// <summary>Frame pixels per world unit in the 540x960 window.</summary>
    private const float PixelsPerUnit = 96;

    private sealed partial class Keys(GameProcess game, string display) : IDisposable
    {
        private readonly X11Client client = new(display);

        /// <summary>Rests the pointer on the window's edge, so that the window takes the keys; it is never pressed.</summary>
        public void Find()
        {
            var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
            client.MoveMouse(left + 2, top + 950);
            Thread.Sleep(300);
        }

        public void Tap(ulong keysym) => Hold(keysym, 60);

        public void Hold(ulong keysym, int milliseconds)
        {
            client.Key(keysym, press: true);
            Thread.Sleep(milliseconds);
            client.Key(keysym, press: false);
            Thread.Sleep(200);
        }

        public void Press(ulong keysym) { client.Key(keysym, press: true); Thread.Sleep(150); }
        public void Release(ulong keysym) { client.Key(keysym, press: false); Thread.Sleep(200); }

        /// <summary>Tabs until the game says the ring is on <paramref name="name"/>.</summary>
        public void TabTo(string name)
        {
            for (int i = 0; i < 30; i++)
            {
                int before = game.CountLines("[Focus] ring on ");
                Tap(Tab);
                string? line = game.WaitForLine(l => l.Contains("[Focus] ring on ", StringComparison.Ordinal), TimeSpan.FromSeconds(3), after: before);
                if (line?.Contains("ring on " + name + " around", StringComparison.Ordinal) == true) return;
            }
            Assert.Fail($"the ring never reached {name}:\n{game.Output}");
        }

        /// <summary>Where the game last said the keyboard pointer is, in frame pixels.</summary>
        public (float X, float Y) Pointer()
        {
            var line = game.Output.Split('\n').Last(l => l.Contains("[Focus] pointer ", StringComparison.Ordinal));
            var m = At().Match(line);
            return (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        /// <summary>Holds the arrows until the pointer is within a few pixels of the frame point, reading back where it got to.</summary>
        public void PointerTo(float x, float y)
        {
            for (int i = 0; i < 12; i++)
            {
                var (px, py) = Pointer();
                float dx = x - px, dy = y - py;
                if (MathF.Abs(dx) <= 6 && MathF.Abs(dy) <= 6) return;
                if (MathF.Abs(dy) > 6) Move(dy > 0 ? Down : Up, MathF.Abs(dy));
                else Move(dx > 0 ? Right : Left, MathF.Abs(dx));
            }
            Assert.Fail($"the keyboard pointer did not reach ({x}, {y}):\n{game.Output}");
        }

        /// <summary>Holds an arrow as long as the pointer takes to go <paramref name="pixels"/>, speeding up as it does.</summary>
        public void Move(ulong arrow, float pixels)
        {
            int before = game.CountLines("[Focus] pointer ");
            Hold(arrow, HoldFor(pixels));
            game.WaitForLine(l => l.Contains("[Focus] pointer ", StringComparison.Ordinal), TimeSpan.FromSeconds(3), after: before);
        }

        /// <summary>The hold that moves the pointer that far in the 960-pixel frame: 0.25 frames a second, rising by 0.75 a second.</summary>
        private static int HoldFor(float pixels)
        {
            double d = pixels / 960.0;
            double t = (-0.25 + Math.Sqrt(0.0625 + 1.5 * d)) / 0.75;
            return Math.Clamp((int)Math.Round(t * 1000), 15, 1000);
        }

        [GeneratedRegex(@"at \((-?\d+), (-?\d+)\)")]
        private static partial Regex At();

        public void Dispose() => client.Dispose();
    }

    private static void Seen(GameProcess game, string line, int seconds = 30)
        => Assert.True(game.WaitForLine(line, TimeSpan.FromSeconds(seconds)) is not null, $"never saw \"{line}\":\n{game.Output}");

    [DesktopFact]
    public void A_first_launch_is_played_from_the_keyboard_consent_reward_level_and_settings()
    {
        string dir = x.NewFolder();
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--window", "540x960", "--quit-after", "90");
        Seen(game, "first frame drawn");
        using var keys = new Keys(game, x.Display);
        keys.Find();
        Thread.Sleep(1500); // the dialog fades in

        keys.TabTo("Toggle"); // the personalised-ads switch starts off: the player turns it on
        keys.Tap(Space);
        keys.TabTo("Accept");
        keys.Tap(Space);
        Seen(game, "consent closed: GDPR 1, CCPA 1");
        Seen(game, "splash hidden", 15);
        Thread.Sleep(1200); // the daily reward opens by itself
        keys.TabTo("Receive");
        keys.Tap(Return);
        Seen(game, "[UIDailyReward] claimed", 5);
        keys.Tap(Escape);
        Thread.Sleep(800);

        keys.TabTo("BigTwo");
        keys.Tap(Return);
        Seen(game, "level_pass Level=1", 10);
        Thread.Sleep(4000); // the win staging, then the victory popup
        keys.Tap(Return);
        Seen(game, "INIT HiddenMouse", 10);
        Thread.Sleep(1500);

        keys.Tap(Escape);
        Thread.Sleep(700);
        keys.TabTo("Controls");
        keys.Tap(Return);
        Thread.Sleep(700);
        keys.TabTo("Close"); // the ring reaches only the Controls panel now
        keys.Tap(Escape);
        Thread.Sleep(500);
        keys.TabTo("Controls");

        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
    }

    /// <summary>A later launch on two shipped levels: a drag and a draw.</summary>
    private const string Gestures = """
        { "list": [
          { "name": "BoatAnchor", "id": "BoatAnchor", "index": 0, "level": 1, "unlockPrice": 0, "isUnlocked": true },
          { "name": "CutTheRope", "id": "CutTheRope", "index": 1, "level": 2, "unlockPrice": 0 }
        ] }
        """;

    [DesktopFact]
    public void A_drag_level_is_won_by_carrying_with_the_ring_and_a_draw_level_by_the_keyboard_pointer()
    {
        string dir = GameProcess.LaterLaunch(x.NewFolder());
        string content = ShippedContent.WithStages(dir, Gestures);
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", content, "--window", "540x960", "--ads", "nofill", "--quit-after", "100");
        Seen(game, "first frame drawn");
        Seen(game, "INIT BoatAnchor");
        using var keys = new Keys(game, x.Display);
        keys.Find();
        Seen(game, "splash hidden");
        Thread.Sleep(1200); // no daily reward: this player has no progress yet

        keys.TabTo("Anchor");
        keys.Tap(Return);
        Seen(game, "[Focus] carrying Anchor", 5);
        keys.Tap(Return); // the level's own target is the first place offered
        Seen(game, "level_pass Level=1", 10);
        Thread.Sleep(4000);
        keys.Tap(Return);
        Seen(game, "INIT CutTheRope", 10);
        Thread.Sleep(1500);

        // a draw level: the first arrow shows the pointer in the middle of the frame
        keys.Move(Up, 4);
        var (fromX, fromY) = (270 - 0.1f * PixelsPerUnit, 480 - 1.7f * PixelsPerUnit);
        keys.PointerTo(fromX, fromY);
        keys.Press(Space);
        keys.Move(Right, 1.4f * PixelsPerUnit);
        keys.Move(Down, 0.2f * PixelsPerUnit);
        keys.Release(Space);
        Seen(game, "level_pass Level=2", 10);

        game.Terminate();
        Assert.True(game.WaitForExit() == 0, game.Output);
    }
}
