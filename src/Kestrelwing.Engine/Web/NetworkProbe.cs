using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kestrelwing.Engine;

/// <summary>
/// Reads reachability from the machine's network interfaces: reachable when any interface other than loopback is up
/// and has a routable address. Mobile broadband counts as the carrier network. The answer is kept for two seconds
/// (of real frame time), since asking the system every frame would cost more than the answer is worth.
/// </summary>
internal static class NetworkProbe
{
    private sealed class State
    {
        public float readAt = float.NegativeInfinity;
        public NetworkReachability last;
    }

    private static State S => EngineContext.Current.State<State>();

    private static float readAt { get => S.readAt; set => S.readAt = value; }
    private static NetworkReachability last { get => S.last; set => S.last = value; }

    public static NetworkReachability Read()
    {
        float now = Time.realtimeSinceStartup;
        if (now - readAt < 2f && now >= readAt) return last;
        readAt = now;
        return last = Probe();
    }

    private static NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (!nic.GetIPProperties().UnicastAddresses.Any(a => IsRoutable(a.Address))) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                    continue;
                }
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.ReachableViaLocalAreaNetwork; // cannot tell: let requests try and fail on their own
        }
    }

    private static bool IsRoutable(System.Net.IPAddress a) =>
        !System.Net.IPAddress.IsLoopback(a) && !(a.AddressFamily == AddressFamily.InterNetworkV6 && a.IsIPv6LinkLocal);

}
