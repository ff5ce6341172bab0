namespace Headscratch.Engine.Tasks;

/// <summary>Waits a frame task can yield. Yielding null waits for the next frame.</summary>
public abstract class TaskWait { }

/// <summary>Resumes after the given game (scaled) seconds.</summary>
public sealed class WaitForSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the given real (unscaled) seconds; runs on while the time scale is 0.</summary>
public sealed class WaitForRealSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : TaskWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : TaskWait
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}
