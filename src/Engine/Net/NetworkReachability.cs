namespace Headscratch.Engine.Net;

/// <summary>How the device reaches the internet, in the platform's numbering.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
