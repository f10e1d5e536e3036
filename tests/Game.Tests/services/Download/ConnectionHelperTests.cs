/*
 * Checks how network reachability is worked out and passed on. Most tests set it through
 * ContentFixture and read it back from ConnectionHelper, WWWHelper and AnalyticsHelper, which must
 * agree. The last theory goes one level lower and gives SystemReachabilityProbe made-up
 * interfaces, so its result does not depend on the machine's own network.
 */
using System.Net.NetworkInformation;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;
using Facts = TempoTrail.Game.Services.Download.SystemReachabilityProbe.InterfaceFacts;

namespace TempoTrail.Game.Tests.Services.Download;

public class ConnectionHelperTests
{
    /// <summary>
    /// The offline setting wins over the network: in the last case a local network is reachable,
    /// yet the type is "NO INTERNET" and nothing counts as connected.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false, "WIFI NETWORK", true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false, "MOBILE NETWORK", true)]
    [InlineData(NetworkReachability.NotReachable, false, "NO INTERNET", false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, "NO INTERNET", false)]
    public void ReachabilityNamesTheNetworkAndDecidesConnected(NetworkReachability reach, bool offline, string type, bool connected)
    {
        using var f = new ContentFixture();
        f.Reachability = reach;
        if (offline) f.Settings.With(ConnectionHelper.OfflineSetting, "true");

        Assert.Equal(type, ConnectionHelper.NetworkType);
        Assert.Equal(connected, WWWHelper.IsConnected);
        Assert.Equal(connected, WWWHelper.isConnected);
        Assert.Equal(offline ? NetworkReachability.NotReachable : reach, f.Www.network);
        Assert.Equal(connected ? WWWHelper.Status.Success : WWWHelper.Status.NoInternet, f.Www.status);
    }

    [Fact]
    public void ConnectedIsReadWithoutTheComponentToo()
    {
        using var f = new ContentFixture();
        // Clears the shared instance after the fixture is set up; both static properties must
        // still answer from reachability alone.
        WWWHelper.State.instance = null;

        Assert.True(WWWHelper.IsConnected);
        Assert.True(WWWHelper.isConnected);
    }

    [Fact]
    public void AnalyticsReportTheSameReachabilityAsTheContentLoader()
    {
        using var f = new ContentFixture();
        Assert.Equal("ReachableViaLocalAreaNetwork", AnalyticsHelper.InternetReachability());
        // Changed while the fixture is live: the second read must see the setting, so the first
        // answer may not be kept.
        f.Settings.With(ConnectionHelper.OfflineSetting, "true");
        Assert.Equal("NotReachable", AnalyticsHelper.InternetReachability());
    }

    /// <summary>
    /// An interface that is running and, unless told otherwise, has a gateway.
    /// </summary>
    private static Facts Up(NetworkInterfaceType type, bool gateway = true) => new(type, OperationalStatus.Up, gateway);

    /// <summary>
    /// An interface counts only if it is up, has a gateway and is neither loopback nor a tunnel.
    /// When mobile and local ones both count, the local network wins, even though the mobile one is
    /// listed first.
    /// </summary>
    public static TheoryData<string, Facts[], NetworkReachability> Interfaces => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [Up(NetworkInterfaceType.Loopback)], NetworkReachability.NotReachable },
        { "ethernet without a gateway", [Up(NetworkInterfaceType.Ethernet, gateway: false)], NetworkReachability.NotReachable },
        { "ethernet that is down", [new Facts(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.NotReachable },
        { "a tunnel with a gateway", [Up(NetworkInterfaceType.Tunnel)], NetworkReachability.NotReachable },
        { "wireless", [Up(NetworkInterfaceType.Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "mobile broadband", [Up(NetworkInterfaceType.Wwanpp)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "mobile broadband and ethernet", [Up(NetworkInterfaceType.Wwanpp2), Up(NetworkInterfaceType.Ethernet)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    /// <summary>
    /// The first value only labels the case and is printed when the check fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interfaces))]
    public void InterfacesDecideReachability(string what, Facts[] interfaces, NetworkReachability expected)
        => Assert.True(expected == SystemReachabilityProbe.Classify(interfaces), what);
}
