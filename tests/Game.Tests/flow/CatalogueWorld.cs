using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>
/// A headless world for the catalogue and its rules: a controller with a fresh record, a resources folder of its own
/// (built-in track files, the track list, English texts that read as "[key]"), a preference file in the data folder,
/// the virtual clock, and a toast bar whose message the test reads.
/// </summary>
internal sealed class CatalogueWorld : IDisposable
{
    /// <summary>The texts the catalogue's messages use; each reads as its key in brackets.</summary>
    private static readonly string[] TextKeys = ["ShowVideoAdComplete", "Unlocked", "Got", "lives", "ThankYouForPurchasing", "ThankYou", "LoveIt", "PleaseFeelFreeToRateAndWriteYourReview"];

    private readonly List<IDisposable> scopes = [];
    private readonly TempFolder resources = new();

    public CatalogueWorld()
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        // The in-app log keeps 10 entries by default; the tests read every line a step wrote.
        Services.Log.eventsDebugShow = 10_000;
        scopes.Add(PlayerPrefs.Override(new PreferenceStore(PrefsPath)));
        scopes.Add(Resources.OverrideRoot(resources.Path));

        resources.Write("texts/en-UK.json", JsonSerializer.Serialize(new { items = TextKeys.Select(k => new { key = k, value = "[" + k + "]" }) }));
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        new GameObject("Localization").AddComponent<LocalizationHelper>();

        var toast = new GameObject("Toast");
        ToastText = toast.AddComponent<Text>();
        toast.AddComponent<UIToast>().message = ToastText;

        Controller = new GameUIManager();
        GameUIManager.instance = Controller;
        Record = new UserData();
        GameUIManager.UserData = Record;
    }

    public HeadlessHost Host { get; }
    public ServiceScope Services { get; }
    public GameUIManager Controller { get; }
    public UserData Record { get; }
    public Text ToastText { get; }

    public ManualClock Clock => Services.Clock;
    public string PrefsPath => Path.Combine(Services.Folder, "prefs.json");
    public IEnumerable<string> ConsoleErrors => Services.Console.Lines.Where(l => l.Level == ConsoleLevel.Error).Select(l => l.Message);

    /// <summary>Saves of the record so far, from the storage's log lines.</summary>
    public int Saves => UILogLines.Count(l => l.Contains("[SaveData] Done: UserData", StringComparison.Ordinal));

    public IEnumerable<string> UILogLines => Services.LogLines;

    /// <summary>The record as storage holds it now.</summary>
    public UserData? Stored => StorageHelper.LoadData<UserData>("UserData");

    /// <summary>The preferences as the file holds them now.</summary>
    public PreferenceStore StoredPrefs => new(PrefsPath);

    public IEnumerable<string> HostCalls => HostActivity.currentActivity.Calls.Select(c => c.ToString());

    /// <summary>Writes a built-in track's files; an empty file has no bytes.</summary>
    public void BuiltIn(string id, bool notes = true, bool audio = true, bool emptyNotes = false)
    {
        if (notes) WriteBytes("tracks/" + id + ".mid", emptyNotes ? [] : [0x4D, 0x54, 0x68, 0x64]);
        if (audio) WriteBytes("tracks/" + id + ".ogg", [0x4F, 0x67, 0x67, 0x53]);
    }

    public void WriteResource(string relative, string text) => resources.Write(relative, text);

    /// <summary>Appends tracks with built-in files, each with a later date than the one before.</summary>
    public List<TrackLagu> AddBuiltInTracks(int count, string prefix = "t")
    {
        var made = new List<TrackLagu>();
        for (var i = 0; i < count; i++)
        {
            var id = prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            BuiltIn(id);
            var track = new TrackLagu { id = id, index = i, name = "Track " + i, updateTime = DateText.Format(new DateTime(2026, 3, 1).AddDays(i)) };
            Record.tracks.Add(track);
            made.Add(track);
        }
        return made;
    }

    /// <summary>Both normalisations, as the start-up runs them.</summary>
    public void Normalise()
    {
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
    }

    public Stage StageOf(string id) => Record.stages.Single(s => s.id == id);

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        resources.Dispose();
    }

    private void WriteBytes(string relative, byte[] bytes)
    {
        var full = resources.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
