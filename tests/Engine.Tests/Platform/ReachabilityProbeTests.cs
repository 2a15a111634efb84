/*
 * Checks how a set of network interfaces is reduced to one reachability value, using made-up
 * interfaces so that the result does not depend on the machine. Each case lists interfaces by
 * name, since attribute arguments must be constants, and the test looks the names up in a
 * dictionary before it calls Classify.
 */
using System.Net.NetworkInformation;
using Facts = Engine.ReachabilityProbe.InterfaceFacts;

namespace Engine.Tests.Platform;

public sealed class ReachabilityProbeTests
{
    /// <summary>
    /// Must stay above the dictionary: static initialisers run in textual order, and the copies
    /// made there change one fact of this working interface at a time.
    /// </summary>
    private static readonly Facts cable = new("eth0", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, true);

    private static readonly Dictionary<string, Facts> interfaces = new()
    {
        ["loopback"] = new("lo", NetworkInterfaceType.Loopback, OperationalStatus.Up, true, false),
        ["cable"] = cable,
        ["cable without a gateway"] = cable with { HasGateway = false },
        ["cable down"] = cable with { Status = OperationalStatus.Down },
        ["cable with a link-local address only"] = cable with { HasRoutableAddress = false },
        ["wireless"] = new("wlan0", NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true, true),
        ["modem that Linux calls Ethernet"] = new("wwan0", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, false),
        ["point-to-point link"] = new("ppp0", NetworkInterfaceType.Ppp, OperationalStatus.Up, true, false),
        ["tunnel"] = new("tun0", NetworkInterfaceType.Tunnel, OperationalStatus.Up, true, true),
    };

    /// <summary>
    /// An eth0 cable with either flag false is not reachable, yet wwan0, also Ethernet with one
    /// flag false, counts as Carrier, so the name decides there.
    /// </summary>
    [Theory]
    [InlineData("", Reachability.NotReachable)]
    [InlineData("loopback", Reachability.NotReachable)]
    [InlineData("loopback, cable", Reachability.LocalAreaNetwork)]
    [InlineData("wireless", Reachability.LocalAreaNetwork)]
    [InlineData("cable without a gateway", Reachability.NotReachable)]
    [InlineData("cable down", Reachability.NotReachable)]
    [InlineData("cable with a link-local address only", Reachability.NotReachable)]
    [InlineData("modem that Linux calls Ethernet", Reachability.Carrier)]
    [InlineData("point-to-point link", Reachability.Carrier)]
    [InlineData("modem that Linux calls Ethernet, cable", Reachability.LocalAreaNetwork)]   // the local network wins
    [InlineData("tunnel", Reachability.NotReachable)]   // a tunnel rides on another link
    public void Reachability_is_derived_from_the_interfaces(string present, Reachability expected)
    {
        // Removing empty entries turns "" into no interfaces at all; otherwise the lookup of an
        // empty name would throw.
        var facts = present.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(name => interfaces[name]);
        Assert.Equal(expected, ReachabilityProbe.Classify(facts));
    }
}
