using Headscratch.Engine.Runtime;


namespace Headscratch.Game.Core;

/// <summary>
/// Class-wide state of a game service, kept by the running game (<see cref="GameRuntime.GetSystem{T}"/>) instead of in
/// static fields: two games in one process keep theirs apart, and a new game starts with fresh state.
/// </summary>
public abstract class PerGameState : IRuntimeSystem
{
    public void Attach(GameRuntime runtime) { }
}
