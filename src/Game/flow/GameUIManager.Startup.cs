using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The controller's creation and start, and the start-up routine that loads the profile and the catalogue and brings
/// up the stage list.
/// </summary>
/// <remarks>
/// Every wait of the start-up is bounded by <see cref="StartupWaitSeconds"/> of unscaled time: a splash, a
/// localization, an interface manager or a lives component that never comes is logged and the start-up goes on, so
/// the player always reaches the stage list. The catalogue's normalisations are guarded for the same reason.
/// </remarks>
public partial class GameUIManager
{
    /// <summary>
    /// Longest wait of one start-up step, in unscaled seconds: the splash shows in 0.3 s and the others are there in
    /// the first frames, so 10 s means the thing is missing, not slow.
    /// </summary>
    public const float StartupWaitSeconds = 10f;

    /// <summary>The milestone logged once the saved record and the first-open check are done.</summary>
    public const string RecordLoadedMilestone = "LoadUserDataDone";

    /// <summary>The milestone logged when the stage list has been filled, just before it shows.</summary>
    public const string StageListMilestone = "StageListViewFillData";

    /// <summary>Hours away from which a start counts as a new opening (6 minutes).</summary>
    public const double NewOpenHours = 0.1;

    private const float GreetingSeconds = 3f;
    private const float LoadingToastSeconds = 5f;
    private const float ReadOnlyNoticeSeconds = 5f;

    public override void Awake()
    {
        TimeUtils.LogTime(false, "AwakeMainScreen");
        instance = this;
        DeviceInfo.keepScreenAwake = true;
        splashCanvas?.gameObject.SetActive(true);
        gameContent?.SetActive(false);
        RandomBackground();
        // Loaded here rather than by the scene's builder: a window's audio decoder is installed only as it opens.
        audioClipDefault ??= Engine.Assets.Resources.Load<Engine.Audio.AudioClip>(DefaultClipResource);
    }

    public override void Start()
    {
        TimeUtils.LogTime(false, "StartMainScreen");
        if (LocalizationHelper.instance == null && localizationHelper != null) GameObject.Instantiate(localizationHelper);
        if (LocalizationHelper.instance != null)
        {
            LocalizationHelper.localizationText = localizationText;
            LocalizationHelper.onSetLocalized += OnSetLocalized;
        }
        Gameplay.MusicController.OnSetHandle += OnMusicOnset;
        Music.Player.RhythmHelper.OnRhythmHandle += OnRhythmPeak;
        if (UILog.isDebugMode) DeviceInfo.lowMemory += OnLowMemory;
        StartRoutine(nameof(DoLoadGameData), DoLoadGameData());
        StartAdminToolsDelay();
        Api_Ads.BannerHidead();
    }

    public override void OnDestroy()
    {
        LocalizationHelper.onSetLocalized -= OnSetLocalized;
        Gameplay.MusicController.OnSetHandle -= OnMusicOnset;
        Music.Player.RhythmHelper.OnRhythmHandle -= OnRhythmPeak;
        DeviceInfo.lowMemory -= OnLowMemory;
        if (instance == this) instance = null;
    }

    /// <summary>Starts the start-up routine again (a control of the scene).</summary>
    public void LoadGameData() => StartRoutine(nameof(DoLoadGameData), DoLoadGameData());

    /// <summary>
    /// The start-up: the splash, the texts and the interface manager; the sounds; the saved record and the first-open
    /// check; the catalogue; the lives; the greeting; then the stage list, which scrolls to the last played stage as
    /// it shows. A first open saves the new record once at the end.
    /// </summary>
    public IEnumerator DoLoadGameData()
    {
        UIToast.ShowLoading(LocalizationHelper.Key("LoadingPleaseWait"), LoadingToastSeconds);
        logMes = "";
        splashCanvas?.Show();

        yield return WaitAtMost(() => splashCanvas == null || splashCanvas.state == UIAnimation.State.IsShow, "the splash to show");
        yield return WaitAtMost(() => LocalizationHelper.instance != null && LocalizationHelper.isLoaded, "the texts to load");
        yield return WaitAtMost(() => UIManager.instance != null, "the interface manager");

        UIManager.LoadAllSounds(UIManager.SoundsFolder);
        UserData ??= LoadUserData();
        var record = UserData;

        CheckFirstOpen(record);
        TimeUtils.LogTime(false, RecordLoadedMilestone);
        UILog.Log(RecordLoadedMilestone + " " + SecondsSinceLaunch() + "s");
        logMes = isFirstOpen ? "FirstOpen" : "Comeback";

        if (record.tracks == null || record.tracks.Count < MaxCountTrackOpen) Guarded(nameof(LoadContentOffline), LoadContentOffline);
        Guarded(nameof(UpdateTrackList), UpdateTrackList);
        Guarded(nameof(UpdateStageList), UpdateStageList);

        if (buttonAB != null && buttonABContent != null)
        {
            buttonAB.onClick.RemoveAllListeners();
            buttonAB.onClick.AddListener(SwitchUserAB);
            buttonABContent.text = record.ABtesting ?? "";
        }

        easyMode = true;
        LocalizationHelper.UpdateView();

        yield return WaitAtMost(() => LifeCountdownHelper.instance != null, "the lives component");
        if (record.currentLife == 0 && !isFirstOpen) AnalyticsHelper.LivesEmptyThenComeBack("onMainScreen");
        LifeCountdownHelper.instance?.Check();
        if (isFirstOpen)
        {
            record.currentLife = GameConfig.lifeMax;
            LifeCountdownHelper.instance?.UpdateLifeText();
            UIToast.ShowNotice(LocalizationHelper.Key("HaveAGoodDay"), GreetingSeconds, "");
        }
        else
        {
            UIToast.ShowNotice(LocalizationHelper.Key("WelcomeBack"), GreetingSeconds, "");
        }

        TimeUtils.LogTime(false, "LoadGameDataDone");
        logMes += "\nInternet: " + ConnectionHelper.NetworkType + "\nLoadGameData: " + SecondsSinceLaunch() + "s";

        var list = StageListView.instance;
        if (list != null) list.FillData(true, ShowStageList);
        else
        {
            UILog.LogError("[DoLoadGameData] the scene has no stage list");
            ShowStageList(false);
        }

        // A first open has nothing stored yet: the new record (its first open, its lives, its stages) is kept now
        // rather than only at the first quit, so a crash or a kill before then does not start the player over.
        if (isFirstOpen) SaveUserData();
    }

    /// <summary>
    /// Reads the saved record: the stored one, or a new one when there is none, it is of another kind or it cannot be
    /// read. <see cref="lastOpen"/> and <see cref="lastHoursAgo"/> come from its <c>updateTime</c>; a date that
    /// does not parse leaves <see cref="lastOpen"/> at the current time and <see cref="lastHoursAgo"/> as it was.
    /// </summary>
    public UserData LoadUserData()
    {
        try
        {
            var stored = StorageHelper.LoadData<UserData>("UserData");
            if (stored == null) return new UserData();
            var now = Clock.Now;
            lastOpen = now;
            // The zero instant a failed parse would leave behind would read as two thousand years away to anything
            // that measures from it; the current time reads as "just now", which is what an unknown date should mean.
            if (!DateText.TryParse(stored.updateTime, out var parsed))
            {
                UILog.Log("LoadUserData: updateTime \"" + stored.updateTime + "\" is not a date; the last open is taken as now");
                return stored;
            }
            lastOpen = parsed;
            lastHoursAgo = (now - parsed).TotalHours;
            return stored;
        }
        catch (Exception e)
        {
            EngineConsole.Error("LoadUserData: " + e.Message);
            return new UserData();
        }
    }

    /// <summary>The language changed: the stage list, the language label and the quality label follow it.</summary>
    public void OnSetLocalized(bool status)
    {
        if (!status) return;
        StageListView.instance?.FillData(false, null);
        if (localizationText != null && LocalizationHelper.Current is { } language) localizationText.text = language.name;
        UIManager.instance?.GraphicChanged();
    }

    /// <summary>The test-group button of debug mode: A, B, C and back to A; the record is not saved here.</summary>
    public void SwitchUserAB()
    {
        if (!UILog.isDebugMode || buttonAB == null || buttonABContent == null || UserData is not { } record) return;
        switch (record.ABtesting)
        {
            case "A":
                record.ABtesting = "B";
                UILog.Log("B testing mode...!");
                break;
            case "B":
                record.ABtesting = "C";
                UILog.Log("C testing mode...!");
                break;
            default:
                record.ABtesting = "A";
                UILog.Log("A testing mode...!");
                break;
        }
        buttonABContent.text = record.ABtesting;
    }

    /// <summary>Refills the stage list with reset and without callback.</summary>
    public static void ReloadStageListView() => StageListView.instance?.FillData(true, null);

    /// <summary>
    /// The first open of the installation has neither "InstallVersion" nor "BuildVersion". Either way the build is
    /// stored and <c>firstTimeOpen</c> is set when it is 0 (a record that never had it, not only a new one).
    /// </summary>
    private static void CheckFirstOpen(UserData record)
    {
        buildVersion = PlayerPrefs.GetInt(PreferenceKeys.BuildVersion, PreferenceKeys.BuildVersionDefault);
        installVersion = PlayerPrefs.GetInt(PreferenceKeys.InstallVersion, PreferenceKeys.InstallVersionDefault);
        isFirstOpen = buildVersion == 0 && installVersion == 0;
        if (isFirstOpen)
        {
            record.firstTimeOpen = Clock.Now.Ticks;
            installVersion = 1;
            PlayerPrefs.SetInt(PreferenceKeys.InstallVersion, installVersion);
        }
        else if (record.firstTimeOpen == 0)
        {
            // The time since the first open (sent with every analytics event) would otherwise count from year 1.
            record.firstTimeOpen = Clock.Now.Ticks;
            UILog.Log("[DoLoadGameData] the record had no first open; counted from now");
        }
        buildVersion = 1;
        PlayerPrefs.SetInt(PreferenceKeys.BuildVersion, buildVersion);
        PlayerPrefs.Save();
    }

    /// <summary>The list is filled: the splash goes and the list screen plays its show, whose start action scrolls to the last played stage.</summary>
    private void ShowStageList(bool done)
    {
        _ = done;
        TimeUtils.LogTime(false, StageListMilestone);
        splashCanvas?.Hide();
        if (stagesCanvas == null)
        {
            UILog.LogError("[DoLoadGameData] the scene has no stage list screen");
            return;
        }
        stagesCanvas.Show(true, ScrollToLastPlayed, null);
    }

    private void ScrollToLastPlayed()
    {
        var carousel = StageListView.instance?.uiListView;
        var position = (UserData?.lastPlayStage ?? 0) + 1;
        if (carousel == null || carousel.items.Count == 0)
        {
            OnScrolledToLastPlayed();
            return;
        }
        carousel.ScrollTo(position, true, 0f, OnScrolledToLastPlayed);
    }

    private void OnScrolledToLastPlayed()
    {
        if (UserData is { } record && lastHoursAgo >= NewOpenHours) record.totalOpen += 1;
        logMes += "\nShowMainDone: " + SecondsSinceLaunch() + "s" + "\n------------------------";
        UILog.Log("Group " + UserData?.ABtesting + " - " + logMes);
        if (!DataFolder.IsWritable && !State.readOnlyNoticeShown)
        {
            State.readOnlyNoticeShown = true;
            StartRoutine(ShowReadOnlyNotice());
        }
    }

    /// <summary>
    /// The data folder cannot be written: the player is told once, after the greeting, that progress will not be
    /// kept (the toast bar has no queue, so the notice waits for the greeting to go, at most 10 s).
    /// </summary>
    private IEnumerator ShowReadOnlyNotice()
    {
        yield return WaitAtMost(() => UIToast.anim is not { state: not UIAnimation.State.IsHide }, "the greeting to end");
        UIToast.instance?.Show(LocalizationHelper.Key("ProgressNotKept"), UIToast.ToastType.Warning, ReadOnlyNoticeSeconds, "", "sfx_error");
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checking once per frame, at most <see cref="StartupWaitSeconds"/> of unscaled time.</summary>
    private static IEnumerator WaitAtMost(Func<bool> condition, string what)
    {
        var until = FrameTime.unscaledTimeAsDouble + StartupWaitSeconds;
        while (!condition())
        {
            if (FrameTime.unscaledTimeAsDouble >= until)
            {
                UILog.LogError("[DoLoadGameData] waited " + StartupWaitSeconds.ToString(CultureInfo.InvariantCulture) + " s for " + what + "; going on without it");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Runs one step of the catalogue's preparation; a failure is logged and the start-up goes on with the lists as they are.</summary>
    private static void Guarded(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            UILog.LogError("[DoLoadGameData] " + step + ": " + e.Message);
        }
    }

    private static string SecondsSinceLaunch() => TimeUtils.TimeSpan.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A random background picture; a scene without pictures keeps its background.</summary>
    private void RandomBackground()
    {
        if (BGImage == null || spritesBG.Length == 0) return;
        BGImage.sprite = spritesBG[RandomStreams.Cosmetic.Range(0, spritesBG.Length)];
    }

    private static void OnLowMemory() => UILog.Log("Low memory...");
}
