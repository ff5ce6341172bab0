using System.Net.NetworkInformation;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Net;

/// <summary>
/// The device's reachability. On the desktop a network interface that is up and is not the loopback counts as a
/// local (Wi-Fi-like) network; there is no mobile data. <see cref="Simulated"/> overrides the reading for the
/// running game (tests, or trying the offline paths by hand).
/// </summary>
public static class Network
{
    public static NetworkReachability Reachability
        => (GameRuntime.HasCurrent ? GameRuntime.Current.GetSystem<NetworkOverride>().Value : null) ?? ReadInterfaces();

    /// <summary>A reachability to report instead of the real one; null reads the interfaces.</summary>
    public static NetworkReachability? Simulated
    {
        get => GameRuntime.Current.GetSystem<NetworkOverride>().Value;
        set => GameRuntime.Current.GetSystem<NetworkOverride>().Value = value;
    }

    private static NetworkReachability ReadInterfaces()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"[Network] cannot read the network interfaces: {e.Message}");
        }
        return NetworkReachability.NotReachable;
    }

    private sealed class NetworkOverride : IRuntimeSystem
    {
        public NetworkReachability? Value;

        public void Attach(GameRuntime runtime) { }
    }
}
