namespace TempoTrail.Engine.Host;

/// <summary>Shows a web page to the player (the system browser in a window).</summary>
public interface IPageOpener
{
    void Open(Uri page);
}
