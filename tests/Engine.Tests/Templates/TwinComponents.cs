using Headscratch.Engine.Scene;

// Two components with one short name, for the lookup of ambiguous names.
namespace Headscratch.Engine.Tests.Left
{
    internal sealed class Twin : Component { }
}

namespace Headscratch.Engine.Tests.Right
{
    internal sealed class Twin : Component { }
}
