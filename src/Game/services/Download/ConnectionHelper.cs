using TempoTrail.Engine.Core;

namespace TempoTrail.Game.Services.Download;

/// <summary>The device's network reachability, and the kind of network named for the start-up log.</summary>
public static class ConnectionHelper
{
    /// <summary>Setting that keeps the game off the network: every download reports no internet, cached files still load.</summary>
    public const string OfflineSetting = "offline";

    private static readonly WorldState<IReachabilityProbe> probe = new(static () => SystemReachabilityProbe.Instance);

    /// <summary>Reachability now: never reachable while the offline setting is on.</summary>
    public static NetworkReachability Reachability
        => IsOffline(Settings.Current) ? NetworkReachability.NotReachable : probe.Value.Read();

    /// <summary>Whether <paramref name="settings"/> keep the game off the network (off unless set).</summary>
    public static bool IsOffline(Settings settings) => settings.GetBool(OfflineSetting, false);

    /// <summary>"WIFI NETWORK", "MOBILE NETWORK" or "NO INTERNET".</summary>
    public static string NetworkType => Reachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => "WIFI NETWORK",
        NetworkReachability.ReachableViaCarrierDataNetwork => "MOBILE NETWORK",
        _ => "NO INTERNET",
    };

    /// <summary>Reads reachability from <paramref name="replacement"/> in the current world until disposed (tests).</summary>
    public static IDisposable UseProbe(IReachabilityProbe replacement) => probe.Override(replacement);
}
