namespace Headscratch.Desktop.Tests;

/// <summary>The mouse over the game's window, aimed in world units of the fixture's frame; each step waits for the game to report it.</summary>
public sealed class Mouse : IDisposable
{
    private readonly X11Client client;
    private readonly (int X, int Y) origin;

    public Mouse(string display)
    {
        client = new X11Client(display);
        ulong window = client.FindWindow("Headscratch");
        if (window == 0) throw new InvalidOperationException("the game's window is not on the display");
        origin = client.PositionOf(window);
    }

    /// <summary>Presses on a world point, waits until the game has seen the press, then lets go.</summary>
    public void Click(GameProcess game, float worldX, float worldY, string reported)
    {
        MoveTo(worldX, worldY);
        client.PressLeft();
        bool seen = game.WaitForLine(reported) is not null;
        Release(game);
        Assert.True(seen, $"the game did not report \"{reported}\":\n{game.Output}");
    }

    /// <summary>Presses at one point, moves to another while held, and lets go once the game reports the drag.</summary>
    public void Drag(GameProcess game, (float X, float Y) from, (float X, float Y) to, Func<string, bool> reported)
    {
        MoveTo(from.X, from.Y);
        int presses = game.CountLines("[Preview] pressed");
        client.PressLeft();
        bool pressed = game.WaitForLine("[Preview] pressed", after: presses) is not null;
        MoveTo(to.X, to.Y);
        bool seen = pressed && game.WaitForLine(reported) is not null;
        Release(game);
        Assert.True(seen, $"the game did not report the drag:\n{game.Output}");
    }

    /// <summary>Lets go and waits until the game has seen it, so the next step starts after it.</summary>
    private void Release(GameProcess game)
    {
        int before = game.CountLines("[Preview] released");
        client.ReleaseLeft();
        game.WaitForLine("[Preview] released", after: before);
    }

    private void MoveTo(float worldX, float worldY)
    {
        var (px, py) = FixtureFrame.Pixel(worldX, worldY);
        client.MoveMouse(origin.X + px, origin.Y + py);
    }

    public void Dispose() => client.Dispose();
}
