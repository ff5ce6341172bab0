/*
 * Checks how a termination signal reaches the game's main thread through a MainThreadQueue. The
 * queue is only inspected, not run, so what is proved is that a quit waits there.
 */
using System.Runtime.InteropServices;
using Headscratch.Engine.Runtime;

namespace Headscratch.Desktop.Tests;

public sealed class QuitSignalTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASignalQuitsTheGameOnItsMainThreadWhetherItCameBeforeTheGameRanOrAfter(bool beforeTheGame)
    {
        var signal = new QuitSignal();
        var mainThread = new MainThreadQueue();
        var context = new PosixSignalContext(PosixSignal.SIGTERM);

        if (beforeTheGame) signal.Handle(context);
        // Holds in both cases: a signal handled before Attach has no queue yet, so QuitSignal must
        // remember it until Attach.
        Assert.True(mainThread.IsEmpty);
        signal.Attach(mainThread);
        if (!beforeTheGame) signal.Handle(context);

        // the process is not ended by the signal itself, and the quit waits for the main thread
        Assert.True(context.Cancel);
        Assert.False(mainThread.IsEmpty);
    }

    [Fact]
    public void WithoutASignalNothingIsQueued()
    {
        var mainThread = new MainThreadQueue();
        new QuitSignal().Attach(mainThread);
        Assert.True(mainThread.IsEmpty);
    }
}
