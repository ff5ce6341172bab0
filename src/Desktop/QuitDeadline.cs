using Headscratch.Engine.Logging;
using Headscratch.Engine.Tasks;
using TaskScheduler = System.Threading.Tasks.TaskScheduler;

namespace Headscratch.Desktop;

/// <summary>
/// Ends the process when the game, asked to quit, has not ended within <see cref="Grace"/>: a frame held up by a
/// worker that does not finish must not keep the game from answering a kill or the end of --quit-after. The save
/// is written as wins are accepted and replaced whole, so ending this way loses nothing that was written.
/// </summary>
public sealed class QuitDeadline(Func<TimeSpan, Task> wait, Action<string> end)
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private int ended;

    /// <summary>A deadline that waits in real time and ends the process with exit code 1, logged.</summary>
    public static QuitDeadline ForProcess() => new(Task.Delay, why =>
    {
        string line = $"[Headscratch] {why}, and the game had not ended {Grace.TotalSeconds:0} s later: it is ended at once";
        Console.Error.WriteLine(line);
        Headscratch.Engine.Logging.Log.Error(line);
        Environment.Exit(1);
    });

    /// <summary>Starts the wait for a quit asked for <paramref name="why"/>, <paramref name="after"/> from now.</summary>
    public void Start(string why, TimeSpan after = default)
        => _ = wait(after + Grace).ContinueWith(_ =>
        {
            if (Interlocked.Exchange(ref ended, 1) == 0) end(why);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
