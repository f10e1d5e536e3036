namespace TempoTrail.Game.Services;

/// <summary>How the device can reach the network; the names are the ones analytics reports.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
