namespace TempoTrail.Engine.Backends;

/// <summary>Runs the frame loop of the current world on a platform; returns the process exit code.</summary>
public interface IGameHost
{
    int Run(HostOptions options);
}
