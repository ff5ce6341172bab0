namespace Headscratch.Desktop.Tests;

/// <summary>A quit that does not end the game in time ends the process, once, whichever deadline comes first.</summary>
public sealed class QuitDeadlineTests
{
    private readonly List<(TimeSpan Span, TaskCompletionSource Done)> waits = [];
    private readonly List<string> ends = [];
    private readonly QuitDeadline deadline;

    public QuitDeadlineTests() => deadline = new QuitDeadline(span =>
    {
        var done = new TaskCompletionSource();
        waits.Add((span, done));
        return done.Task;
    }, ends.Add);

    [Fact]
    public void The_process_ends_only_when_the_wait_is_over_and_only_once()
    {
        deadline.Start("SIGTERM came");
        deadline.Start("--quit-after ended", TimeSpan.FromSeconds(3));
        Assert.Equal([QuitDeadline.Grace, TimeSpan.FromSeconds(3) + QuitDeadline.Grace], waits.Select(w => w.Span));
        Assert.Empty(ends);

        waits[1].Done.SetResult(); // a wait's end runs the ending at once, on the thread that ended it
        Assert.Equal(["--quit-after ended"], ends);
        waits[0].Done.SetResult();
        Assert.Equal(["--quit-after ended"], ends);
    }
}
