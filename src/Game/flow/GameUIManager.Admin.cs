using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The makers' admin tools: the content cache emptied or filled, every stage closed or opened, the record reloaded
/// or wiped, the content test switch, the test group and the language switch. Controls of the admin panel call
/// them; the panel itself appears only when the setting <see cref="AdminModeSetting"/> is on.
/// </summary>
public partial class GameUIManager
{
    /// <summary>Setting: the admin panel appears (off unless set, so a player never sees wipe or lock-all).</summary>
    public const string AdminModeSetting = "adminMode";

    /// <summary>Seconds after the controller starts until the admin panel appears.</summary>
    public const float AdminToolsDelaySeconds = 3f;

    /// <summary>Seconds the splash stays up before a reset reloads or wipes the record.</summary>
    public const float ResetSplashSeconds = 3f;

    /// <summary>The time-out of each download of the download-all pass.</summary>
    public const float DownloadAllTimeOut = 5f;

    private const float ResetToastSeconds = 5f;

    /// <summary>A download of the download-all pass is running; its result handler clears it.</summary>
    [NonSerialized] private bool isDownloadingContent;

    /// <summary>Whether <paramref name="settings"/> turn admin mode on.</summary>
    public static bool AdminModeIn(Settings settings) => settings.GetBool(AdminModeSetting, false);

    /// <summary>Starts the admin panel's delay when the scene made the controller an admin creator and gave it the panel.</summary>
    private void StartAdminToolsDelay()
    {
        if (isAdminCreator && OruContentTools != null) StartRoutine(nameof(DoShowAdminTools), DoShowAdminTools());
    }

    private IEnumerator DoShowAdminTools()
    {
        yield return new WaitForSeconds(AdminToolsDelaySeconds);
        if (isAdminCreator) OruContentTools?.SetActive(true);
    }

    /// <summary>Debug mode on until the application quits (the log's flag; the preference is left alone), and the debug group shown.</summary>
    public void OruContentToolsInit()
    {
        UILog.isDebugMode = true;
        UILog.ShowAdminTools(true);
    }

    /// <summary>Deletes the cached audio and note files of every track that names a source for them.</summary>
    public void OruContenToolsClean()
    {
        EngineConsole.Log("OruContenToolsClean");
        if (UserData?.tracks is not { } tracks) return;
        foreach (var track in tracks.ToArray())
        {
            if (track == null) continue;
            if (!string.IsNullOrEmpty(track.urlAudio)) WWWHelper.Delete(track.id + ".mp3");
            if (!string.IsNullOrEmpty(track.urlMidi)) WWWHelper.Delete(track.id + ".mid");
        }
    }

    /// <summary>Starts <see cref="DoDownloadAllContent"/>.</summary>
    public void DownLoadAllContent() => StartRoutine(nameof(DoDownloadAllContent), DoDownloadAllContent());

    /// <summary>
    /// Downloads into the cache every track's audio, then every track's notes, that is not cached yet, one at a time.
    /// Only web addresses that pass the one web-address check are fetched (the same check the loader makes), so an
    /// address the loader would refuse is not tried and reported as a failure here.
    /// </summary>
    public IEnumerator DoDownloadAllContent()
    {
        EngineConsole.Log("Download ALL Content");
        if (UserData?.tracks is not { } tracks) yield break;
        var www = WWWHelper.instance;
        if (www == null)
        {
            UILog.LogError("[DoDownloadAllContent] the scene has no content loader");
            yield break;
        }
        var snapshot = tracks.Where(t => t != null).ToArray();
        foreach (var track in snapshot)
        {
            var url = track.urlAudio;
            if (!WebAddress.TryParse(url, out _) || WWWHelper.IsExit(track.id + ".mp3")) continue;
            isDownloadingContent = true;
            UILog.Log("Downloading: " + url);
            yield return www.DoGetContent<AudioClip>((code, _) => OnContentDownloaded(code, url!), url, track.id + ".mp3", DownloadAllTimeOut);
            while (isDownloadingContent) yield return null;
        }
        foreach (var track in snapshot)
        {
            var url = track.urlMidi;
            if (!WebAddress.TryParse(url, out _) || WWWHelper.IsExit(track.id + ".mid")) continue;
            isDownloadingContent = true;
            UILog.Log("Downloading: " + url);
            yield return www.DoGetContent<byte[]>((code, _) => OnContentDownloaded(code, url!), url, track.id + ".mid", DownloadAllTimeOut);
            while (isDownloadingContent) yield return null;
        }
    }

    private void OnContentDownloaded(int code, string url)
    {
        isDownloadingContent = false;
        var status = (WWWHelper.Status)code;
        UILog.Log(status + " " + url);
        if (status != WWWHelper.Status.Success) UIToast.ShowError(url);
    }

    /// <summary>Reloads the record (false) or, after a confirmation, wipes the player's data (true).</summary>
    public void ResetGameData(bool resetPlayerData)
    {
        if (!resetPlayerData)
        {
            StartReset(false);
            return;
        }
        if (popupMesBox == null)
        {
            UILog.LogError("[ResetGameData] the scene has no message box; nothing is wiped without a confirmation");
            return;
        }
        popupMesBox.Show("Reset Data", "Are you sure to delete your saved record?", "Are you sure", false, () => StartReset(true), null);
    }

    /// <summary>The content test switch: after a confirmation the mode follows the toggle and the record is reloaded.</summary>
    public void ContentTestToggle(Toggle toggle)
    {
        if (toggle.isOn == contentTest) return;
        if (popupMesBox == null)
        {
            UILog.LogError("[ContentTestToggle] the scene has no message box");
            return;
        }
        var (title, message) = toggle.isOn
            ? ("Content Test", "Do you want to swich to content TEST!?")
            : ("Content Default", "Do you want to swich to content DEFAULT!?");
        popupMesBox.Show(title, message, "Are you sure", false, () =>
        {
            contentTest = toggle.isOn;
            StartReset(false);
        }, null);
    }

    /// <summary>
    /// On: every stage closed with no stars; off: every stage open with two stars. The list is rebuilt; the record is
    /// not saved here.
    /// </summary>
    public void UnlockAllTracks(Toggle toggle)
    {
        var close = toggle.isOn;
        foreach (var stage in UserData?.stages ?? [])
        {
            if (stage == null) continue;
            stage.unlock = close ? 0 : 1;
            stage.rank = close ? 0 : 2;
        }
        StageListView.ResetView(true);
    }

    /// <summary>Opens the stage editor on a new track and stage (<paramref name="createNew"/>) or on the current ones.</summary>
    public void EditStage(bool createNew)
    {
        if (createNew) UIStageEdit.Show(new TrackLagu { index = StageViewSnap.TailIndex }, new Stage());
        else UIStageEdit.Show(curTrack, curStage);
    }

    /// <summary>Gives the record a test group drawn from A, B and C when it has none; not saved here. The group's label follows.</summary>
    public void CreateTestingAB()
    {
        if (UserData is not { } record || !string.IsNullOrEmpty(record.ABtesting)) return;
        record.ABtesting = RandomStreams.Cosmetic.Range(0, 3) switch
        {
            0 => "A",
            1 => "B",
            _ => "C",
        };
        if (buttonABContent != null) buttonABContent.text = record.ABtesting;
    }

    /// <summary>Moves <paramref name="next"/> steps through the languages.</summary>
    public void NextLanguage(int next) => LocalizationHelper.NextLanguage(next);

    private void StartReset(bool resetPlayerData)
    {
        UIToast.ShowLoading(LocalizationHelper.Key("Processing") + LocalizationHelper.Key("pleaseWait"), ResetToastSeconds);
        StartRoutine(nameof(DoResetPlayerData), DoResetPlayerData(resetPlayerData));
    }

    /// <summary>
    /// Leaves a run, hides every panel, shows the splash for <see cref="ResetSplashSeconds"/>, then saves the record
    /// (a reload) or wipes it, brings the menu bars back under the splash and runs the start-up again.
    /// </summary>
    public IEnumerator DoResetPlayerData(bool resetPlayerData)
    {
        if (gamePlayCanvas != null && gamePlayCanvas.state == UIAnimation.State.IsShow) BackFromGamePlay();
        if (UIManager.instance is { } manager) yield return manager.DoResetAllUIAnimation();
        splashCanvas?.Show();
        yield return WaitAtMost(() => splashCanvas == null || splashCanvas.state == UIAnimation.State.IsShow, "the splash to show");
        yield return new WaitForSeconds(ResetSplashSeconds);
        SaveUserData(false, resetPlayerData);
        if (resetPlayerData) ForgetWipedState();
        // The menu bars were hidden with every panel, and the start-up shows only the list screen: they come back
        // under the splash, as they do when the scene starts, so the lives and the settings are there again.
        menuTop?.Show();
        menuBottom?.Show();
        // The list screen is filled before it shows, and a card fills only while it is active: the screen is made
        // active again, as the scene starts it (out of sight until its show, under the splash meanwhile).
        stagesCanvas?.gameObject.SetActive(true);
        StartRoutine(nameof(DoLoadGameData), DoLoadGameData());
    }

    /// <summary>
    /// What a wipe leaves alive outside the record and the preferences is read again from the emptied store: the
    /// cached gift, the chosen language (back to the system's) and the log's debug flag (which the wipe sets on),
    /// so the next start-up is a first launch's in every part, not only in the record.
    /// </summary>
    private static void ForgetWipedState()
    {
        curStageView = null;
        GiftHelper.ResetGiftData(false);
        LocalizationHelper.SetLocalized(null);
        UILog.isDebugMode = PlayerPrefs.GetInt(PreferenceKeys.DebugStage, PreferenceKeys.DebugStageDefault) == 1;
        UILog.instance?.DebugCheck();
    }
}
