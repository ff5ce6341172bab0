using Headscratch.Engine.Scene;


namespace Headscratch.Game.Levels;

/// <summary>A marker that level templates carry on some animated objects; it does nothing.</summary>
public sealed class DuplicateTimeline : Component
{
}
