using Headscratch.Engine;

namespace Headscratch.Game;

/// <summary>A marker that level templates carry on some animated objects; it does nothing.</summary>
public sealed class DuplicateTimeline : Component
{
}
