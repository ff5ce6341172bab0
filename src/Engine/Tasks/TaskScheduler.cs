using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Tasks;

/// <summary>Resumes the frame tasks whose waits have ended, once in the frame and once at its end.</summary>
public sealed class TaskScheduler
{
    private readonly List<FrameTask> tasks = new();
    private readonly FrameClock clock;

    internal TaskScheduler(FrameClock clock) => this.clock = clock;

    public int Count => tasks.Count(t => t.IsRunning);

    internal void Start(FrameTask task)
    {
        task.Step(clock);
        if (task.IsRunning) tasks.Add(task);
    }

    internal void RunFrame() => Run(endOfFrame: false);
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        int count = tasks.Count; // tasks started during this pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (task.IsRunning && task.IsReady(clock, endOfFrame))
                task.Step(clock);
        }
        tasks.RemoveAll(t => !t.IsRunning);
    }
}
