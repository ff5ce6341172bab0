/*
 * Starts iterator routines as tasks on an Owner component, steps the host frame by frame and reads
 * a log to see when each routine ran. Setup supplies the host, owner and log; Steps is the usual
 * routine, writing one line at its start and one after each wait. StartTask runs a routine up to
 * its first wait at once, so log lines exist before the first frame is stepped. The later tests
 * cover how tasks end: by a stop, by their owner's deactivation or destruction, or by an
 * exception.
 */
using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;

namespace Headscratch.Engine.Tests;

public class FrameTaskTests
{
    private sealed class Owner : Component { }

    private static (HeadlessHost host, Owner owner, List<string> log) Setup(EngineTestHost t)
        => (t.Host, new SceneObject("Owner").AddComponent<Owner>(), new List<string>());

    /// <summary>
    /// The frame number comes through a delegate because it has to be read at each resume, not once
    /// when the task starts. With n waits a completed run leaves n + 1 lines; tests that don't care
    /// about frames pass a constant 0.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<long> frame, params object?[] waits)
    {
        log.Add($"start@{frame()}");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"resume@{frame()}");
        }
    }

    [Fact]
    public void Task_runs_until_its_first_wait_then_resumes_a_frame_later()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        var task = owner.StartTask(Steps(log, () => host.Clock.FrameCount, null, null));
        Assert.Equal(["start@0"], log);
        host.StepFrames(3);
        Assert.Equal(["start@0", "resume@1", "resume@2"], log);
        // The second resume is also the end of the routine, so the third frame adds no line.
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Game_second_waits_stop_at_time_scale_zero_and_real_second_waits_do_not()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        owner.StartTask(Steps(log, () => 0, new WaitForSeconds(1)));
        var real = new List<string>();
        owner.StartTask(Steps(real, () => 0, new WaitForRealSeconds(1)));
        host.Clock.TimeScale = 0;
        // Twenty frames pass with game time standing still: the real wait is over, while the game
        // wait has not gained anything.
        host.StepSeconds(2, 0.1f);
        Assert.Single(log);
        Assert.Equal(2, real.Count);
        host.Clock.TimeScale = 1;
        host.StepSeconds(1.05, 0.1f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Waits_for_seconds_resume_in_the_frame_the_time_is_reached()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        owner.StartTask(Steps(log, () => host.Clock.FrameCount, new WaitForSeconds(0.5f)));
        host.StepFrames(4, 0.1f);
        Assert.Single(log);
        // Four frames make 0.4 s, short of 0.5; the fifth reaches it, and the routine resumes in
        // that same frame, not in the next.
        host.StepFrames(1, 0.1f);
        Assert.Equal(["start@0", "resume@5"], log);
    }

    [Fact]
    public void End_of_frame_condition_and_other_task_waits()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        bool flag = false;
        var inner = owner.StartTask(Steps(new List<string>(), () => 0, new WaitForSeconds(0.3f)));
        // The waits are taken one after another: the end of frame 1, then the flag, which holds
        // the task through frames 2 and 3, then the inner task. By the time inner is yielded it
        // has already ended, so waiting on a finished task must still let the routine go on.
        owner.StartTask(Steps(log, () => host.Clock.FrameCount, WaitForEndOfFrame.Instance, new WaitUntil(() => flag), inner));
        host.StepFrames(1, 0.1f);
        Assert.Equal(["start@0", "resume@1"], log); // end of frame 1
        host.StepFrames(2, 0.1f);
        Assert.Equal(2, log.Count);
        flag = true;
        host.StepFrames(1, 0.1f);
        Assert.Equal(3, log.Count);
        host.StepFrames(2, 0.1f);
        Assert.Equal(4, log.Count); // inner ended at 0.3s
    }

    [Fact]
    public void Nested_routines_run_inline()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        IEnumerator Outer()
        {
            log.Add("outer");
            // The nested routine starts in the frame that yields it, and the outer one goes on in
            // the frame the nested one ends: resume@1 and after@1 share a frame.
            yield return Steps(log, () => host.Clock.FrameCount, (object?)null);
            log.Add($"after@{host.Clock.FrameCount}");
        }
        owner.StartTask(Outer());
        host.StepFrames(1);
        Assert.Equal(["outer", "start@0", "resume@1", "after@1"], log);
    }

    [Fact]
    public void Tasks_end_with_their_owner_on_stop_deactivation_and_destroy()
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        // A hundred null waits last far longer than the frames stepped here, so a task that is no
        // longer running was ended from outside.
        var forever = new object?[100];
        var stopped = owner.StartTask(Steps(log, () => 0, forever));
        owner.StopTask(stopped);
        Assert.False(stopped.IsRunning);

        var byDeactivate = owner.StartTask(Steps(log, () => 0, forever));
        owner.SceneObject.SetActive(false);
        Assert.False(byDeactivate.IsRunning);
        owner.SceneObject.SetActive(true);

        var byDestroy = owner.StartTask(Steps(log, () => 0, forever));
        EngineObject.Destroy(owner.SceneObject);
        host.StepFrames(1);
        Assert.False(byDestroy.IsRunning);
        Assert.Equal(0, host.Runtime.Tasks.Count);
        // Each of the three tasks logs its start. The single resume belongs to the last one:
        // Destroy takes effect late in the frame, so the task still gets one turn before it ends.
        Assert.Equal(["start@0", "start@0", "start@0", "resume@0"], log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_runs_nothing()
    {
        using var t = new EngineTestHost();
        using var capture = Log.Capture();
        var (host, owner, log) = Setup(t);
        owner.SceneObject.SetActive(false);
        // Without waits the routine would log its start and finish inside StartTask, so the empty
        // log proves that its body was never entered.
        var task = owner.StartTask(Steps(log, () => 0));
        Assert.False(task.IsRunning);
        Assert.Empty(log);
        Assert.True(capture.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void A_failing_task_is_logged_and_ended()
    {
        using var t = new EngineTestHost();
        using var capture = Log.Capture();
        var (host, owner, _) = Setup(t);
        // The exception comes after a wait, so it is thrown while the host steps a frame and must
        // not escape from StepFrames.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("task broke"); }
        var task = owner.StartTask(Bad());
        host.StepFrames(2);
        Assert.False(task.IsRunning);
        Assert.True(capture.Contains(LogLevel.Error, "task broke"));
    }

    public enum StopBy { StopTask, StopFromInside, Deactivate, Destroy }

    [Theory]
    [InlineData(StopBy.StopTask)]
    [InlineData(StopBy.StopFromInside)]
    [InlineData(StopBy.Deactivate)]
    [InlineData(StopBy.Destroy)]
    public void A_stopped_task_runs_the_finally_blocks_of_its_routines_innermost_first(StopBy how)
    {
        using var t = new EngineTestHost();
        var (host, owner, log) = Setup(t);
        FrameTask? task = null;
        IEnumerator Inner()
        {
            try
            {
                // This wait gives StartTask time to return and fill the task variable, which the
                // next line reads through the closure.
                yield return null;
                // Here the task is stopped while its own iterator is still executing. The body
                // runs on to the next yield, and the finally blocks must run even so, without the
                // 100 seconds being waited out.
                if (how == StopBy.StopFromInside) owner.StopTask(task);
                yield return new WaitForSeconds(100);
            }
            finally { log.Add("inner released"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { log.Add("outer released"); }
        }
        task = owner.StartTask(Outer());
        host.StepFrames(1);
        // StopFromInside has no case because the routine has already stopped itself during the
        // frame above.
        switch (how)
        {
            case StopBy.StopTask: owner.StopTask(task); break;
            case StopBy.Deactivate: owner.SceneObject.SetActive(false); break;
            case StopBy.Destroy: EngineObject.Destroy(owner.SceneObject); break;
        }
        host.StepFrames(2);
        Assert.False(task.IsRunning);
        // The exact list also shows that each block ran once, although two more frames were
        // stepped after the stop.
        Assert.Equal(["inner released", "outer released"], log);
    }
}
