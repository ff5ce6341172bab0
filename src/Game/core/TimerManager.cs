/*
 * Runs each delayed call as a routine on the singleton, whose FrameTask is the handle that stops
 * it; a repeating call goes on until then.
 */
using System.Collections;
using Headscratch.Engine.Tasks;

namespace Headscratch.Game.Core;

/// <summary>Runs a callback once after a delay, or at a fixed interval, on real time.</summary>
public sealed class TimerManager : LazySingleton<TimerManager>
{
    public static FrameTask DelayCall(float time, Action? callback, bool isRepeat)
    {
        var manager = Instance;
        return manager.StartTask(DOAction(time, callback, isRepeat));
    }

    public static void StopDelayCall(FrameTask? handle)
    {
        if (handle is null) return;
        var manager = Instance;
        if (IsAlive(manager)) manager.StopTask(handle);
    }

    private static IEnumerator DOAction(float time, Action? callback, bool isRepeat)
    {
        // A negative time ends the routine without a callback; 0 waits for the end of the frame
        // before the zero-length wait.
        if (time < 0) yield break;
        if (time == 0) yield return WaitForEndOfFrame.Instance;
        var wait = new WaitForRealSeconds(time);
        do
        {
            yield return wait;
            callback?.Invoke();
        } while (isRepeat);
    }
}
