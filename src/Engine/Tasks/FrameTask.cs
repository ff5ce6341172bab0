using System.Collections;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.Tasks;

/// <summary>
/// A routine owned by a component that suspends itself with waits and resumes on later frames.
/// Yield null (next frame), a <see cref="TaskWait"/>, another <see cref="FrameTask"/>, or a nested routine.
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> stack = new();

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal object? Wait { get; private set; }
    internal double ResumeAt { get; private set; }
    internal long LastStepFrame { get; private set; } = -1;

    /// <summary>True while the routine's own code runs; a stop from inside it disposes the routines once it yields.</summary>
    private bool stepping;

    /// <summary>Ends the task; routines still suspended are disposed, so their finally blocks run, innermost first.</summary>
    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!stepping) DisposeRoutines();
        Owner.ForgetTask(this);
    }

    private void DisposeRoutines()
    {
        while (stack.Count > 0)
        {
            if (stack.Pop() is not IDisposable routine) continue;
            try
            {
                routine.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"[{SafeName()}] frame task failed while stopping: {e}");
            }
        }
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool IsReady(FrameClock clock, bool endOfFrame)
    {
        if (Wait is WaitForEndOfFrame) return endOfFrame;
        if (endOfFrame || LastStepFrame >= clock.FrameCount) return false;
        return Wait switch
        {
            null => true,
            WaitForSeconds => clock.GameTime >= ResumeAt,
            WaitForRealSeconds => clock.RealTime >= ResumeAt,
            WaitUntil until => until.Condition(),
            FrameTask other => !other.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(FrameClock clock)
    {
        LastStepFrame = clock.FrameCount;
        while (IsRunning && stack.Count > 0)
        {
            var routine = stack.Peek();
            bool more;
            stepping = true;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                stepping = false;
                Log.Error($"[{SafeName()}] frame task failed: {e}");
                stack.Pop(); // a routine that threw has ended; the ones around it are disposed
                Finish();
                return;
            }
            stepping = false;
            if (!IsRunning)
            {
                DisposeRoutines();
                return;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Wait = yielded;
            ResumeAt = yielded switch
            {
                WaitForSeconds s => clock.GameTime + s.Seconds,
                WaitForRealSeconds r => clock.RealTime + r.Seconds,
                _ => 0,
            };
            return;
        }
        Finish();
    }

    private string SafeName() => EngineObject.IsAlive(Owner) ? Owner.Name : Owner.GetType().Name;
}
