using System.Runtime.CompilerServices;

namespace Headscratch.Tests;

internal static class TestAssemblySetup
{
    [ModuleInitializer]
    internal static void QuietConsole() => Headscratch.Engine.Log.ToConsole = false;
}
