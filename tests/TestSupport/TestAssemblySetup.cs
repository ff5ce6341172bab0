using System.Runtime.CompilerServices;

// The engine has one current runtime per process: tests of an assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Headscratch.Tests;

internal static class TestAssemblySetup
{
    [ModuleInitializer]
    internal static void QuietConsole() => Headscratch.Engine.Log.ToConsole = false;
}
