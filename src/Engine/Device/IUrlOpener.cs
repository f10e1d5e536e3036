namespace TempoTrail.Engine.Device;

/// <summary>Where a checked web address goes to be opened (the host stand-in, or a recorder in tests).</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
