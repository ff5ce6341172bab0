/*
 * Drives the running game with mouse input on a virtual X display and reads back the cursor image
 * that display shows. The one test hovers, presses, drags and releases, waiting for the game's own
 * output line after the press and after the release. WaitForCursor polls because the image may
 * change a little later than the input that causes it.
 */
using System.Diagnostics;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

/// <summary>The mouse cursor the display shows over the game's window.</summary>
public sealed class CursorTests(DisplayFixture x) : IClassFixture<DisplayFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Waits until the display's cursor is one that <paramref name="wanted"/> accepts; the last one seen.</summary>
    private static CursorImage WaitForCursor(X11Client client, Func<CursorImage, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        var seen = client.Cursor();
        while (!wanted(seen) && clock.Elapsed < Patience)
        {
            Thread.Sleep(20);
            seen = client.Cursor();
        }
        // Running out of time is no error here: the last cursor comes back even though it was
        // refused, so callers must assert on it again.
        return seen;
    }

    private static bool IsTheGamesClosedHand(CursorImage c) => (c.Width, c.Height, c.HotX, c.HotY, c.Name) == (32, 32, 16, 16, "");

    [DesktopFact]
    public void WhileAPieceIsDraggedTheCursorIsTheGamesClosedHandAndAfterwardsNotAnyMore()
    {
        string level = Path.Combine(GameHost.DefaultContentRoot(), "Level", "MagnetKey.json");
        using var game = GameProcess.Start(x.Display, "--data-dir", x.NewFolder(), "--window", "540x960", "--preview", level);
        Assert.True(game.WaitForLine("[Preview] showing") is not null, game.Output);
        using var client = new X11Client(x.Display);
        var (left, top) = client.PositionOf(client.FindWindow("Headscratch"));
        // World (1.2, -0.5) becomes frame pixel (385, 528), from 270 + 1.2 * 96 and 480 + 0.5 *
        // 96; the window's position is added to it for each move.
        var magnet = FixtureFrame.Pixel(1.2f, -0.5f);

        client.MoveMouse(left + magnet.X, top + magnet.Y);
        var hover = WaitForCursor(client, c => c.Name.Length > 0 && !IsTheGamesClosedHand(c));
        client.PressLeft();
        // Wait until the press is known to have hit the magnet, since the next move takes the
        // pointer away from that spot.
        Assert.True(game.WaitForLine("[Preview] pressed Magnet") is not null, game.Output);
        client.MoveMouse(left + magnet.X - 40, top + magnet.Y + 40);
        var held = WaitForCursor(client, IsTheGamesClosedHand);
        client.ReleaseLeft();
        Assert.True(game.WaitForLine("[Preview] released") is not null, game.Output);
        var after = WaitForCursor(client, c => !IsTheGamesClosedHand(c));

        Assert.False(IsTheGamesClosedHand(hover), $"over the piece: {hover.Name} {hover.Width}x{hover.Height}");
        Assert.True(IsTheGamesClosedHand(held), $"while dragging: {held.Name} {held.Width}x{held.Height} at ({held.HotX}, {held.HotY})");
        // the drawing's opaque, skin-coloured back of the hand where it is held, clear corners
        Assert.Equal(0xFFu, held.At(16, 20) >> 24);
        // The shift binds before the mask, so this takes bits 16 to 23, the red byte below alpha.
        Assert.True((held.At(16, 20) >> 16 & 0xFF) > 0xE0, $"{held.At(16, 20):X8}");
        Assert.Equal(0u, held.At(0, 0) >> 24);
        Assert.False(IsTheGamesClosedHand(after), "the closed hand stayed after the drag");
    }
}
