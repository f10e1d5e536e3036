using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace TempoTrail.Game.Services.Download;

/// <summary>
/// The operating system's network interfaces: reachable when one that is up, is not loopback or a tunnel, and has a
/// default gateway. Mobile broadband and dial-up count as a carrier network, everything else as a local network.
/// </summary>
public sealed class SystemReachabilityProbe : IReachabilityProbe
{
    public static readonly SystemReachabilityProbe Instance = new();

    /// <summary>What decides reachability about one interface.</summary>
    public readonly record struct InterfaceFacts(NetworkInterfaceType Type, OperationalStatus Status, bool HasGateway);

    public NetworkReachability Read()
    {
        try
        {
            var facts = new List<InterfaceFacts>();
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                facts.Add(new InterfaceFacts(nic.NetworkInterfaceType, nic.OperationalStatus, HasGateway(nic)));
            }
            return Classify(facts);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>The reachability the interfaces give: a carrier link counts only when no local network is up.</summary>
    public static NetworkReachability Classify(IEnumerable<InterfaceFacts> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.Status != OperationalStatus.Up || !nic.HasGateway) continue;
            switch (nic.Type)
            {
                case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                    continue;
                case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                    result = NetworkReachability.ReachableViaCarrierDataNetwork;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return result;
    }

    private static bool HasGateway(NetworkInterface nic)
    {
        foreach (var gateway in nic.GetIPProperties().GatewayAddresses)
        {
            var address = gateway.Address;
            if (address == null || address.Equals(System.Net.IPAddress.Any) || address.Equals(System.Net.IPAddress.IPv6Any)) continue;
            if (address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6) return true;
        }
        return false;
    }
}
