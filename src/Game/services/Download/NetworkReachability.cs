namespace TempoTrail.Game.Services.Download;

/// <summary>How the device can reach the network; the names are the ones analytics reports.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
