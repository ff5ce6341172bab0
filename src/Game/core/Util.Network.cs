using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;


namespace Headscratch.Game.Core;

public static partial class Util
{
    /// <summary>True when any network is reachable (not whether a server answers); logs which.</summary>
    public static bool InternetConnection()
    {
        if (Network.Reachability != NetworkReachability.NotReachable)
        {
            Log.Warning("Have internet connection");
            return true;
        }
        Log.Warning("No internet connection");
        return false;
    }
}
