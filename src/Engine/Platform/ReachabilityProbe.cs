using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine;

/// <summary>Derives <see cref="Reachability"/> from the machine's network interfaces and caches it until the system reports a network change.</summary>
internal static class ReachabilityProbe
{
    /// <summary>What the classification needs to know of one network interface.</summary>
    internal readonly record struct InterfaceFacts(string Name, NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress, bool HasGateway);

    // Reading the interfaces costs about a millisecond, too much for scripts that ask every frame, so the answer is
    // cached. The cache is tagged with the change generation seen before probing: a change that lands during a
    // probe leaves a stale tag, and the next read probes again.
    private static long generation;
    private static long cache = -1;
    private static readonly bool watchingChanges = WatchChanges();

    /// <summary>The current reachability, probed again after every network change the system reports.</summary>
    public static Reachability Current
    {
        get
        {
            var seen = Interlocked.Read(ref generation);
            var cached = Interlocked.Read(ref cache);
            if (watchingChanges && cached >= 0 && cached >> 2 == seen) return (Reachability)(cached & 3);
            var value = Probe();
            Interlocked.Exchange(ref cache, seen << 2 | (long)value);
            return value;
        }
    }

    /// <summary>
    /// A local area network wins when any cable or wireless interface is up with a routable address and a gateway;
    /// else the carrier when a modem or point-to-point link is up with a routable address; else not reachable.
    /// Loopback and tunnels never count: a tunnel rides on one of the other links.
    /// </summary>
    internal static Reachability Classify(IEnumerable<InterfaceFacts> interfaces)
    {
        var carrier = false;
        foreach (var facts in interfaces)
        {
            if (facts.Status != OperationalStatus.Up || !facts.HasRoutableAddress) continue;
            if (facts.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (IsCarrierLink(facts)) carrier = true;
            else if (facts.HasGateway) return Reachability.LocalAreaNetwork;
        }
        return carrier ? Reachability.Carrier : Reachability.NotReachable;
    }

    // Linux reports most modems as plain Ethernet or as an unknown type; their names give them away.
    private static bool IsCarrierLink(InterfaceFacts facts) =>
        facts.Type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
        || facts.Name.StartsWith("wwan", StringComparison.Ordinal)
        || facts.Name.StartsWith("rmnet", StringComparison.Ordinal)
        || facts.Name.StartsWith("ppp", StringComparison.Ordinal);

    private static Reachability Probe()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(Describe).ToList());
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"cannot read the network interfaces, reporting the internet as not reachable: {e.Message}");
            return Reachability.NotReachable;
        }
    }

    private static InterfaceFacts Describe(NetworkInterface nic)
    {
        var properties = nic.GetIPProperties();
        return new InterfaceFacts(
            nic.Name,
            nic.NetworkInterfaceType,
            nic.OperationalStatus,
            properties.UnicastAddresses.Any(a => IsRoutable(a.Address)),
            properties.GatewayAddresses.Any(g => !g.Address.Equals(IPAddress.Any) && !g.Address.Equals(IPAddress.IPv6Any)));
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);   // IPv4 link-local: no DHCP answer, no network behind it
    }

    private static bool WatchChanges()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref generation);
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref generation);
            return true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            // Without change notices every read probes afresh: slower, never stale.
            return false;
        }
    }
}
