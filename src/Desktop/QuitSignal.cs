using System.Runtime.InteropServices;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop;

/// <summary>
/// Ctrl+C and a polite kill, turned into the game's own quit on its main thread, so the quit notification runs
/// and the game saves as after the close button. A signal that comes before the game is running is kept for it.
/// The quit's deadline, when one is given, starts with the signal.
/// </summary>
public sealed class QuitSignal(QuitDeadline? deadline = null)
{
    private readonly Lock gate = new();
    private MainThreadQueue? mainThread;
    private bool asked;

    public void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        deadline?.Start($"{context.Signal} came");
        lock (gate)
        {
            asked = true;
            mainThread?.Enqueue(Application.Quit);
        }
    }

    /// <summary>From now on signals quit the game whose main thread this is; one that came before does so at once.</summary>
    public void Attach(MainThreadQueue queue)
    {
        lock (gate)
        {
            mainThread = queue;
            if (asked) queue.Enqueue(Application.Quit);
        }
    }
}
