/*
 * Turns off the engine's console logging before other code in this assembly runs.
 */
using System.Runtime.CompilerServices;
using Headscratch.Engine.Logging;

namespace Headscratch.Tests;

internal static class TestAssemblySetup
{
    [ModuleInitializer]
    internal static void QuietConsole() => Headscratch.Engine.Logging.Log.ToConsole = false;
}
