using System.Collections;

namespace Headscratch.Engine;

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

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.ForgetTask(this);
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
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[{SafeName()}] frame task failed: {e}");
                Finish();
                return;
            }
            if (!IsRunning) return;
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
