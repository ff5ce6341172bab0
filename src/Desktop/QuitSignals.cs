using System.Runtime.InteropServices;
using Headscratch.Engine;

namespace Headscratch.Desktop;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM) end the game like the close button: the quit runs on the main thread
/// and the game saves. Taken before the game is made, so a signal in its first moments is kept for it instead of
/// ending the process abruptly; the deadline starts with the signal.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly QuitDeadline deadline;
    private readonly object gate = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private GameHost? host;
    private bool asked;

    public QuitSignals(QuitDeadline deadline)
    {
        this.deadline = deadline;
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Request);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request);
    }

    /// <summary>From now on a quit goes to <paramref name="game"/>; one asked before is passed on at once.</summary>
    public void Attach(GameHost game)
    {
        lock (gate)
        {
            host = game;
            if (asked) game.Runtime.MainThread.Enqueue(Application.Quit);
        }
    }

    private void Request(PosixSignalContext context)
    {
        context.Cancel = true;
        deadline.Start($"{context.Signal} came");
        lock (gate)
        {
            asked = true;
            host?.Runtime.MainThread.Enqueue(Application.Quit);
        }
    }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }
}
