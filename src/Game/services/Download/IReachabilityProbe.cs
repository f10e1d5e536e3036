namespace TempoTrail.Game.Services.Download;

/// <summary>Reads whether the device has a way out to the network (the operating system's view; tests fake it).</summary>
public interface IReachabilityProbe
{
    NetworkReachability Read();
}
