/*
 * Turns game moments into named usage events with a parameter dictionary. The public methods
 * gather values from GameUIManager's current track, current stage and saved record, and drop the
 * event when something they need is missing. What remains goes through LogEvent, the one gate to
 * Analytics.Send, which checks for a registered component and for debug mode. Most entry points
 * are static, so Awake must have registered a component before their events can leave.
 */
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game.Services.Logging;

/// <summary>
/// The game's usage events: every name, parameter and sending rule, handed to the analytics service through
/// <see cref="LogEvent"/>.
/// </summary>
public partial class AnalyticsHelper : Component
{
    /// <summary>Event names are cut to this many characters, the service's limit.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Exception texts of 100 characters or more are cut to their first 99.</summary>
    public const int MaxExceptionLength = 99;

    /// <summary>
    /// Null until Register runs, and until then LogEvent drops everything. A later Register
    /// replaces the earlier component.
    /// </summary>
    private static readonly WorldState<AnalyticsHelper?> registered = new();

    public static AnalyticsHelper? instance => registered.Value;

    public override void Awake() => Register();

    /// <summary>Publishes this component as the analytics helper.</summary>
    public void Register() => registered.Value = this;

    /// <summary>
    /// Sends one event: nothing without the component, without a name, or in debug mode; names of 32 characters or
    /// more are cut to 32.
    /// </summary>
    public static void LogEvent(string? eventName, Dictionary<string, object?> eventData)
    {
        // A fresh UILogState starts with debug mode on, so events are also dropped until the log
        // component has registered with the mode off. Event methods without their own instance
        // check rely on this line.
        if (instance == null || string.IsNullOrEmpty(eventName) || UILog.isDebugMode) return;
        // The slice needs at least 32 characters, which the length test ensures; shorter names
        // pass unchanged. This matters for names supplied by callers, as in ButtonClick and
        // ShowAd.
        if (eventName.Length >= MaxNameLength) eventName = eventName[..MaxNameLength];
        Analytics.Send(eventName, eventData);
    }

    /// <summary>
    /// Read anew on each use, so events carry the values of the record current at the time of the
    /// call. It can be null.
    /// </summary>
    private static UserData? Record => GameUIManager.UserData;

    private static string? TestingAB => Record?.ABtesting;

    public static void FirstUnlock(int stars)
    {
        if (instance == null || GameUIManager.curTrack is not { } track || GameUIManager.curStage is not { } stage || Record == null) return;
        // The cast drops the fraction of a minute: 90.9 minutes since the first opening is sent as
        // 90.
        LogEvent("FirstUnlock", new()
        {
            ["id"] = track.id,
            ["index"] = track.index,
            ["finishIn"] = (long)GameUIManager.timeSpanFromFirstOpen.TotalMinutes,
            ["trackRank"] = stars,
            ["totalPlayPass"] = stage.totalPlayPass,
            ["totalPlayEnd"] = stage.totalPlayEnd,
            ["testingAB"] = TestingAB,
        });
    }

    /// <summary>The suffix of "MostHardTrack" for a stage played <paramref name="totalPlay"/> times (0: no suffix).</summary>
    public static int HardTrackCount(long totalPlay) => totalPlay switch
    {
        > 100 => 100,
        > 50 => 50,
        > 30 => 30,
        > 20 => 20,
        > 10 => 10,
        >= 6 => 5,
        _ => 0,
    };

    public static void MostHardTrack(int count)
    {
        if (instance == null || GameUIManager.curTrack is not { } track || GameUIManager.curStage is not { } stage) return;
        // A count of 20, which HardTrackCount gives for 25 plays, makes the name
        // "MostHardTrack_20"; 0 or less leaves the plain name. The exact play total still travels
        // as a parameter.
        LogEvent(count > 0 ? "MostHardTrack_" + count : "MostHardTrack", new()
        {
            ["id"] = track.id,
            ["totalPlay"] = stage.totalPlay,
            ["totalPlayPass"] = stage.totalPlayPass,
            ["totalPlayEnd"] = stage.totalPlayEnd,
        });
    }

    public static void MostPopulatedTrack()
    {
        // A stage of rank 1 or below sends nothing, so the event needs a rank of at least 2.
        if (instance == null || GameUIManager.curTrack is not { } track || GameUIManager.curStage is not { } stage || stage.rank <= 1) return;
        LogEvent("MostPopulatedTrack", new() { ["id"] = track.id, ["totalPlay"] = stage.totalPlay });
    }

    public static void LoadContentError(string? message) => ContentEvent("LoadContentError", message);

    public static void LoadContentDone(string? message) => ContentEvent("LoadContentDone", message);

    private static void ContentEvent(string name, string? message)
    {
        if (instance == null || GameUIManager.curTrack is not { } track) return;
        // ShortUrl reads the length of both addresses, so a track lacking either one is not
        // reported, whether its load succeeded or failed.
        if (string.IsNullOrEmpty(track.urlAudio) || string.IsNullOrEmpty(track.urlMidi)) return;
        LogEvent(name, new()
        {
            ["message"] = message,
            ["trackId"] = track.id,
            ["urlAudio"] = ShortUrl(track.urlAudio),
            ["urlMidi"] = ShortUrl(track.urlMidi),
        });
    }

    /// <summary>The first third of a URL, "...", then the URL from twice that count on.</summary>
    public static string ShortUrl(string url)
    {
        // Integer division leaves the remainder in the tail. For 11 characters the third is 3: the
        // first 3 stay, then "...", then the 5 from index 6. Below 3 characters the third is 0 and
        // the whole text follows the dots.
        var third = url.Length / 3;
        return url[..third] + "..." + url[(third * 2)..];
    }

    public static void DownloadContentDone(string? url, string? mes, float speed, float size, float time)
        => DownloadEvent("DownloadContentDone", url, mes, speed, size, time);

    public static void DownloadContentFail(string? url, string? mes, float speed, float size, float time)
        => DownloadEvent("DownloadContentFail", url, mes, speed, size, time);

    /// <summary>
    /// Needs no current track, as the caller supplies all the values. The three figures are sent as
    /// text, not as numbers.
    /// </summary>
    private static void DownloadEvent(string name, string? url, string? mes, float speed, float size, float time)
        => LogEvent(name, new()
        {
            ["url"] = url,
            ["mes"] = mes,
            ["size"] = OneDecimal(size),
            ["speed"] = OneDecimal(speed),
            ["time"] = OneDecimal(time),
        });

    /// <summary>
    /// The decimal sign follows the player's culture: 2.34 becomes "2.3" or "2,3".
    /// </summary>
    private static string OneDecimal(float value) => value.ToString("0.0", CultureInfo.CurrentCulture);

    public void ShowAd_ToGetLifes(string? action) => ShowAd("ShowAd_ToGetLifes", action);

    public void ShowAd_ToReborn(string? action) => ShowAd("ShowAd_ToReborn", action);

    public void ShowAd_ToUnlock(string? action) => ShowAd("ShowAd_ToUnlock", action);

    public void ShowAd_ToUnlockChar(string? action) => ShowAd("ShowAd_ToUnlockChar", action);

    public void ShowAd_GameOver(string? action) => ShowAd("ShowAd_GameOver", action);

    public static void ShowAd(string eventName, string? action)
    {
        if (instance == null || Record == null) return;
        // "stage" carries the current track's name, or "Main" when there is no current track or it
        // has no name.
        LogEvent(eventName, new()
        {
            ["testingAB"] = TestingAB,
            ["stage"] = GameUIManager.curTrack?.name ?? "Main",
            ["internet"] = InternetReachability(),
            ["action"] = action,
        });
    }

    /// <summary>The device's reachability in the service's words, as the content loader reads it (the offline setting included).</summary>
    public static string InternetReachability() => ConnectionHelper.Reachability.ToString();

    public static void Rate(string? @event)
    {
        if (instance == null) return;
        LogEvent("Rate", new() { ["event"] = @event });
    }

    public static void CharacterSelect(string? id, string? unlockType)
    {
        if (instance == null) return;
        LogEvent("CharacterSelect", new() { ["id"] = id, ["unlockType"] = unlockType });
    }

    public static void LogException(string? message)
    {
        // The pattern fails on null, so a null message is sent as null. UILog passes each error
        // line here once a log component is registered.
        if (message is { Length: > MaxExceptionLength }) message = message[..MaxExceptionLength];
        LogEvent("Exception", new() { ["message"] = message });
    }

    public static void MapClick(string? id)
    {
        if (instance == null) return;
        LogEvent("MapSelect", new() { ["id"] = id });
    }

    /// <summary>"Start", "Finish" or "Fail" of a run, with the player's stage statistics.</summary>
    public static void LevelProcess(string actionName)
    {
        if (instance == null || GameUIManager.curStage is not { } stage || Record is not { } record) return;
        int unlocked = 0, stars = 0, count = 0;
        // A missing stage list gives three zeros. Null entries are skipped before counting, so
        // totalStage can be less than the list's length: ranks 3 and 1 with a null between them
        // give 4 stars and 2 stages.
        foreach (var each in record.stages ?? [])
        {
            if (each == null) continue;
            count++;
            stars += each.rank;
            if (each.unlock == 1) unlocked++;
        }
        LogEvent(actionName, new()
        {
            ["trackIndex"] = stage.index,
            ["trackRank"] = stage.rank,
            ["stageUnlocked"] = unlocked,
            ["totalStars"] = stars,
            ["totalStage"] = count,
            ["testingAB"] = record.ABtesting,
            ["installVersion"] = GameUIManager.installVersion,
        });
    }

    public static void Clamp(string? type, int value, DateTime timeClamp)
    {
        if (instance == null) return;
        // The invariant culture keeps the colons, which the format would otherwise replace with
        // the player's time separator. Only the time of day is sent, without the date.
        LogEvent("Clamp", new()
        {
            ["type"] = type,
            ["timeClamp"] = timeClamp.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            ["value"] = value,
        });
    }

    /// <summary>The game-over count of run starts; the 20th within the first 7 days is "Start_20".</summary>
    public static void Start(int count)
    {
        // Days is the whole-day part of the span, so 7 days and 23 hours still counts as early.
        // Without a record it is false, and the 20th start goes out as plain "Start".
        var early = Record != null && GameUIManager.timeSpanFromFirstOpen.Days <= 7;
        LogEvent(count == 20 && early ? "Start" + "_" + "20" : "Start", new() { ["count"] = count });
    }

    public static void LivesEmpty(string? screen) => LogEvent("LivesEmpty", new() { ["screen"] = screen });

    public static void LivesEmptyThenQuit(string? screen) => LogEvent("LivesEmptyThenQuit", new() { ["screen"] = screen });

    public static void LivesEmptyThenComeBack(string? screen) => LogEvent("LivesEmptyThenComeBack", new() { ["screen"] = screen });

    public static void SuggestUnlock(string? action) => LogEvent("SuggestUnlock", new() { ["action"] = action });

    public static void LivesByIAP(string? package)
    {
        // The pattern matches only an existing record with no lives left, so the call has to come
        // before the bought lives are added; afterwards nothing would be sent.
        if (Record is not { currentLife: <= 0 }) return;
        LogEvent("LivesByIAP", new() { ["package"] = package });
    }

    public void LivesByAds(string? screen)
    {
        // As with purchases, the lives must still be at 0 or below when this runs.
        if (Record is not { currentLife: <= 0 }) return;
        LogEvent("LivesByAds", new() { ["screen"] = screen });
    }

    public void ButtonClick(string? name)
    {
        if (instance == null || GameUIManager.curTrack is not { } track) return;
        // The button's name is the event name itself, so LogEvent drops a null or empty one and
        // cuts a long one.
        LogEvent(name, new() { ["trackIndex"] = track.index, ["trackId"] = track.id, ["action"] = "Click" });
    }

    /// <summary>Called at run start and end; sends nothing.</summary>
    public static void LogTrack(string? @event, int rank, int process, int perfect)
    {
    }

    /// <summary>Called at start-up; sends nothing.</summary>
    public static void LogUser(string? action)
    {
    }
}
