using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

public class InternetConnectionTests
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, "No internet connection")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, "Have internet connection")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true, "Have internet connection")]
    public void Reports_reachability_with_its_warning(NetworkReachability reading, bool online, string line)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Network.Simulated = reading;
        try
        {
            Assert.Equal(online, Util.InternetConnection());
            Assert.Equal([line], log.Messages(LogLevel.Warning));
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails; otherwise it
            // would carry over into later tests.
            Network.Simulated = null;
        }
    }
}
