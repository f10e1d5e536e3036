using System.Globalization;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Interface.Localization;

/// <summary>
/// A private world for localization tests: a headless host (in-memory preferences), the services of
/// <see cref="ServiceScope"/>, no localization component yet (the host's world is fresh), a device set to
/// <c>culture</c>, and a resources folder of its own whose language files the test writes. Every load's status is
/// recorded in <see cref="Statuses"/>.
/// </summary>
internal sealed class LocalizationFixture : IDisposable
{
    private readonly List<IDisposable> scopes = [];
    private readonly TempFolder resources = new();

    public LocalizationFixture(string culture = "en-GB")
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        scopes.Add(DeviceInfo.Override(new DeviceProfile(DevicePlatform.Linux, 4096, 1024, CultureInfo.GetCultureInfo(culture))));
        scopes.Add(Resources.OverrideRoot(resources.Path));
        LocalizationHelper.onSetLocalized += Statuses.Add;
    }

    public HeadlessHost Host { get; }

    public ServiceScope Services { get; }

    public List<bool> Statuses { get; } = [];

    /// <summary>Error lines written to the in-app log (each also went to analytics as one "Exception" event).</summary>
    public IReadOnlyList<string> Errors =>
        Services.Events.Events.Where(e => e.Name == "Exception").Select(e => (string)e.Parameters["message"]!).ToArray();

    /// <summary>Writes resources/texts/<paramref name="code"/>.json exactly as given.</summary>
    public void WriteFile(string code, string json) => resources.Write("texts/" + code + ".json", json);

    /// <summary>Writes a well-formed language file with these items in order.</summary>
    public void WriteTexts(string code, params (string Key, string Value)[] items) =>
        WriteFile(code, JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) }));

    /// <summary>Writes a file for every known language whose one text, "hello", names the language's code.</summary>
    public void WriteEveryLanguage()
    {
        foreach (var (code, _) in LocalizationHelper.KnownLanguages) WriteTexts(code, ("hello", "hello " + code));
    }

    /// <summary>Creates the localization component on an object of its own; it loads a language at once.</summary>
    public LocalizationHelper AddHelper() => new GameObject("Localization").AddComponent<LocalizationHelper>();

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        resources.Dispose();
    }
}
