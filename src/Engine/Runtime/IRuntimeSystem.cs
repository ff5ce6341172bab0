using Headscratch.Engine.Input;

namespace Headscratch.Engine.Runtime;

/// <summary>The engine-wide steps of a frame that subsystems (input, tweens, contacts, drawing) join.</summary>
public enum FramePhase
{
    /// <summary>After the backend has polled devices, before any hook.</summary>
    Input,
    /// <summary>After frame tasks: tweens and delayed calls.</summary>
    Tweens,
    /// <summary>After the after-all-updates hooks: trigger contacts.</summary>
    Contacts,
    /// <summary>Builds what the backend draws, just before it draws.</summary>
    Draw,
}

/// <summary>A subsystem created once per runtime on first use; it joins the phases it needs when attached.</summary>
public interface IRuntimeSystem
{
    void Attach(GameRuntime runtime);
}
