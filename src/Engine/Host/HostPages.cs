using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Host;

/// <summary>
/// The pages the host opens: any web page the game asks for, and the store and privacy pages from the settings
/// (https only, falling back to the shipped address). A window shows them in the system browser; a headless run
/// writes a console line instead.
/// </summary>
internal sealed class HostPages(World world)
{
    private readonly List<Uri> opened = new();

    /// <summary>Shows pages; null: the system browser in a window, a console line when headless.</summary>
    public IPageOpener? Opener { get; set; }

    public IReadOnlyList<Uri> Opened => opened;

    /// <summary>Opens an http or https page; any other address is refused with an error line.</summary>
    public bool OpenUrl(string? address)
    {
        if (!WebAddress.TryParse(address, out var page))
        {
            EngineConsole.Error("[Host] only http and https pages are opened, not '" + address + "'");
            return false;
        }
        Open(page);
        return true;
    }

    /// <summary>Opens the https page the setting <paramref name="key"/> names, or <paramref name="shipped"/> when it names none.</summary>
    public void OpenSetting(string key, string shipped) => Open(PageIn(Settings.Current, key, shipped));

    /// <summary>The https page the setting <paramref name="key"/> of <paramref name="settings"/> names, else <paramref name="shipped"/> (said once).</summary>
    public static Uri PageIn(Settings settings, string key, string shipped)
    {
        var address = settings.Get(key, shipped);
        if (WebAddress.TryParse(address, out var page) && WebAddress.IsHttps(page)) return page;
        settings.ReportOnce(key, () => EngineConsole.Error("[Host] the setting " + key + " must be an https address, not '" + address + "'; opening " + shipped));
        return new Uri(shipped);
    }

    private void Open(Uri page)
    {
        opened.Add(page);
        var opener = Opener ?? (world.IsHeadless ? null : SystemBrowserPageOpener.Instance);
        if (opener == null)
        {
            EngineConsole.Log("[Host] page opened: " + page.AbsoluteUri);
            return;
        }
        try { opener.Open(page); }
        catch (Exception ex) { EngineConsole.Error("[Host] opening " + page.AbsoluteUri + " failed: " + ex.Message); }
    }
}
