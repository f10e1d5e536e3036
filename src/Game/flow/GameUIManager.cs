using TempoTrail.Engine.Core;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The game controller of the main scene and its class-wide state, which every subsystem reads and writes: the saved record, the current
/// track and stage, the game status and the tuning lookups.
/// </summary>
/// <remarks>
/// The state lives in one <see cref="GameUIManagerState"/> per world, so tests each see their own, and the road
/// builder's worker thread sees the state of the world that started it.
/// </remarks>
public partial class GameUIManager : Component
{
    public delegate void OnGameStatusDelegate(GameStatus status);

    private static readonly WorldState<GameUIManagerState> shared = new(static () => new GameUIManagerState());

    /// <summary>The instance field behind <see cref="GameStatus"/>.</summary>
    public GameStatus gameStatus = GameStatus.WAIT;

    public static GameUIManagerState State => shared.Value;

    public static int MaxCountTrackOpen { get => State.MaxCountTrackOpen; set => State.MaxCountTrackOpen = value; }
    public static GameUIManager? instance { get => State.instance; set => State.instance = value; }
    public static TrackLagu? curTrack { get => State.curTrack; set => State.curTrack = value; }
    public static Stage? curStage { get => State.curStage; set => State.curStage = value; }
    public static bool easyMode { get => State.easyMode; set => State.easyMode = value; }
    public static int installVersion { get => State.installVersion; set => State.installVersion = value; }
    public static int buildVersion { get => State.buildVersion; set => State.buildVersion = value; }
    public static UserData? UserData { get => State.UserData; set => State.UserData = value; }
    public static DateTime lastOpen { get => State.lastOpen; set => State.lastOpen = value; }
    public static double lastHoursAgo { get => State.lastHoursAgo; set => State.lastHoursAgo = value; }
    public static bool isFirstOpen { get => State.isFirstOpen; set => State.isFirstOpen = value; }
    public static float speedStep { get => State.speedStep; set => State.speedStep = value; }
    public static float speedMin { get => State.speedMin; set => State.speedMin = value; }
    public static float speedMax { get => State.speedMax; set => State.speedMax = value; }
    public static int newTrackUnlock { get => State.newTrackUnlock; set => State.newTrackUnlock = value; }
    public static bool AdsRewarded { get => State.AdsRewarded; set => State.AdsRewarded = value; }

    public static event OnGameStatusDelegate? OnGameStatusChanged
    {
        add => State.OnGameStatusChanged += value;
        remove => State.OnGameStatusChanged -= value;
    }

    /// <summary>The tuning record inside the saved record; valid once the record exists (from the start-up load on).</summary>
    public static GameConfig GameConfig
    {
        get => UserData!.gameConfig;
        set
        {
            var record = UserData;
            if (record != null && !ReferenceEquals(record.gameConfig, value)) record.gameConfig = value;
        }
    }

    /// <summary>WAIT without a controller; setting a new value raises <see cref="OnGameStatusChanged"/> with it.</summary>
    public static GameStatus GameStatus
    {
        get => instance?.gameStatus ?? GameStatus.WAIT;
        set
        {
            var controller = instance ?? throw new InvalidOperationException("the game status needs the game controller");
            if (controller.gameStatus == value) return;
            controller.gameStatus = value;
            State.OnGameStatusChanged?.Invoke(value);
        }
    }

    /// <summary>Time since the first open of the installation.</summary>
    public static TimeSpan timeSpanFromFirstOpen => TimeSpan.FromTicks(Clock.Now.Ticks - UserData!.firstTimeOpen);

    /// <summary>Stars earned over all stages.</summary>
    public static int totalStars
    {
        get
        {
            var stages = UserData?.stages;
            if (stages == null) return 0;
            var sum = 0;
            foreach (var stage in stages) sum += stage?.rank ?? 0;
            return sum;
        }
    }

    /// <summary>
    /// The note-spacing level for a song progress in percent: the level of the first star checkpoint the progress has
    /// not reached, else 100.
    /// </summary>
    public static float GetTimeLevelPerStarPoint(double progress)
    {
        var config = GameConfig;
        if (config.minTimePerNoteLevel == null || config.minTimePerNoteLevel.Length == 0) config.minTimePerNoteLevel = [50, 85, 100];
        var levels = config.minTimePerNoteLevel;
        var stars = config.pointStar ?? [];
        for (var k = 0; k < stars.Length; k++)
        {
            // A stored record may list fewer levels than checkpoints; past the last level the full level applies.
            if (progress < stars[k]) return k < levels.Length ? levels[k] : 100f;
        }
        return 100f;
    }

    /// <summary>The bonus score of a tap at <paramref name="range"/> world units: the narrowest band that holds it.</summary>
    public static int GetBonusByRange(float range)
    {
        var bands = GameConfig.pointBonus;
        if (bands == null) return 0;
        for (var i = bands.Length - 1; i >= 0; i--)
        {
            if (bands[i] is { } band && band.range >= range) return band.score;
        }
        return 0;
    }

    private static void WipePreferences()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 1);
        PlayerPrefs.Save();
    }

    public static int GetMapOffsetAppear() => GameConfig.mapOffsetAppear;

    /// <summary>
    /// Writes the saved record (nothing without one). With <paramref name="resetData"/> the data is wiped instead: the
    /// selection and the record are dropped, every preference is deleted, debug mode stays on ("debugStage" = 1) and
    /// the stored record is deleted. <paramref name="saveCloud"/> has no effect.
    /// </summary>
    public static void SaveUserData(bool saveCloud = false, bool resetData = false)
    {
        _ = saveCloud;
        var record = UserData;
        if (record == null) return;
        if (!resetData)
        {
            StorageHelper.SaveData("UserData", record);
            return;
        }
        curTrack = null;
        curStage = null;
        UserData = null;
        WipePreferences();
        StorageHelper.DeleteData("UserData");
    }
}
