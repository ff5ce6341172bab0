namespace Headscratch.Engine.Runtime;

/// <summary>
/// What a backend gives the engine's loop: polling the window and devices at the start of a frame,
/// drawing at its end, and telling when the user asked to close.
/// </summary>
public interface IPlatform
{
    /// <summary>Polls window events and input devices.</summary>
    void BeginFrame(GameRuntime runtime);

    /// <summary>Draws the frame and presents it.</summary>
    void Render(GameRuntime runtime);

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits as needed to hold the target frame rate; returns the real seconds since the previous frame.</summary>
    float WaitForNextFrame();

    void Shutdown();
}

/// <summary>The backend with no window: draws nothing, never asks to close, and lets its caller choose frame times.</summary>
public sealed class NullPlatform : IPlatform
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private double last;

    public bool CloseRequested => false;
    public void BeginFrame(GameRuntime runtime) { }
    public void Render(GameRuntime runtime) { }
    public void Shutdown() { }

    public float WaitForNextFrame()
    {
        double target = 1.0 / Math.Max(1, GameRuntime.Current.TargetFrameRate);
        double now;
        while ((now = watch.Elapsed.TotalSeconds) - last < target)
            Thread.Sleep(1);
        float dt = (float)(now - last);
        last = now;
        return dt;
    }
}
