using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The audio of the current track: the track's clip from the resources, the file cache, a download or a local file,
/// loaded for the preview of the focused stage and for a play, and handed to the music controller.
/// </summary>
public partial class GameUIManager
{
    /// <summary>The name the default clip takes when it stands in for a track.</summary>
    public const string DefaultClipName = "audioClipDefault";

    /// <summary>The default clip among the resources, loaded when the controller wakes if the scene gave none.</summary>
    public const string DefaultClipResource = "Music/audioClipDefault";

    /// <summary>Status of a preview that did not load the track's own audio (not cached, and not to be downloaded).</summary>
    public const float NotLoadedStatus = 404f;

    /// <summary>Status of a load that failed before any content loader ran (offline, no loader, the track changed).</summary>
    public const float FailedStatus = -1f;

    /// <summary>The time-out every content load of a play is given: seconds without progress.</summary>
    public const float ContentTimeOut = WWWHelper.DefaultTimeOut;

    /// <summary>The cache file of a track's downloaded audio is its id followed by this.</summary>
    public const string AudioCacheExtension = ".mp3";

    /// <summary>The start of the error toast of a failed load; its status follows in three digits.</summary>
    public const string SomethingWrongText = "Sometime wrong...! #";

    /// <summary>
    /// Queues on the main-thread dispatch queue the start of <see cref="DoLoadAudioClip"/> on the controller, so it
    /// starts at the dispatcher's next per-frame update; nothing without a controller.
    /// </summary>
    public static void LoadAudioClip(Action<float>? status, bool autoPlay, bool download) =>
        MainThreadDispatcher.Enqueue(() =>
        {
            var controller = instance;
            if (controller == null || controller.isDestroyed) return;
            controller.StartRoutine(nameof(DoLoadAudioClip), controller.DoLoadAudioClip(status, autoPlay, download));
        });

    /// <summary>
    /// Loads <see cref="clip"/> for <see cref="curTrack"/> and reports a status: 1 with the track's clip (a clip of
    /// that name already loaded is reused), 404 for a preview of audio neither cached nor built in, -1 offline
    /// without the file, or a load's error code. A placeholder plays the default clip and reports nothing. The
    /// track's id is taken as the load starts: should another track be chosen meanwhile, the late clip is dropped
    /// (-1), so a clip never carries the name of a track whose audio it is not.
    /// </summary>
    public IEnumerator DoLoadAudioClip(Action<float>? status, bool autoPlay, bool downloadToPlay)
    {
        var track = curTrack;
        if (track == null) yield break;
        var id = track.id ?? "";
        if (clip != null && clip.name == id)
        {
            status?.Invoke(1f);
            yield break;
        }
        var url = track.urlAudio;
        if (string.IsNullOrEmpty(url) && id.Length == 0)
        {
            LoadDefaultClip(autoPlay);
            yield break;
        }
        var loader = WWWHelper.instance;
        if (loader == null)
        {
            UILog.LogError("[DoLoadAudioClip] the scene has no content loader");
            status?.Invoke(FailedStatus);
            yield break;
        }

        var code = 0;
        AudioClip? loaded = null;
        void Result(int c, AudioClip? a) => (code, loaded) = (c, a);
        if (string.IsNullOrEmpty(url))
        {
            yield return loader.DoLoadResourceAsync<AudioClip>(Result, TracksFolder + id);
            if (!StillCurrent(id, status)) yield break;
            if (code == (int)WWWHelper.Status.Success && loaded != null) TakeClip(loaded, id, autoPlay, () => status?.Invoke(1f));
            else status?.Invoke(code);
            yield break;
        }

        if (IsDownload(url))
        {
            var cacheName = id + AudioCacheExtension;
            var cached = WWWHelper.IsExit(cacheName);
            if (!downloadToPlay && !cached)
            {
                LoadDefaultClip(autoPlay);
                status?.Invoke(NotLoadedStatus);
                yield break;
            }
            if (!cached && !WWWHelper.IsConnected)
            {
                status?.Invoke(FailedStatus);
                UIToast.ShowError(ConnectToDownloadText());
                yield break;
            }
            if (!cached)
            {
                var first = LocalizationHelper.Key("DownloadFisrtTime");
                UIToast.ShowLoading(first, LoadingToastSeconds);
                UILoadGame.Process(-1f, 1f, first);
            }
            yield return WithProgress(loader.DoGetContent<AudioClip>(Result, url, cacheName, ContentTimeOut));
        }
        else
        {
            yield return WithProgress(loader.DoLoadFile<AudioClip>(Result, url, false, ContentTimeOut));
        }

        if (!StillCurrent(id, status)) yield break;
        if (code == (int)WWWHelper.Status.Success && loaded != null)
        {
            TakeClip(loaded, id, autoPlay, () => status?.Invoke(code));
            yield break;
        }
        UIToast.ShowError(code switch
        {
            (int)WWWHelper.Status.NoInternet => LocalizationHelper.Key("base_NoInternetNotice"),
            (int)WWWHelper.Status.TimeOut => LocalizationHelper.Key("ConnetionWasLost"),
            _ => SomethingWrong(code),
        });
        status?.Invoke(code);
    }

    /// <summary>Runs a content load with the progress handler listening, and takes it off however the load ends.</summary>
    private IEnumerator WithProgress(IEnumerator load)
    {
        WWWHelper.OnProcessChanged += WWWHelper_OnProgressStatus;
        try
        {
            yield return load;
        }
        finally
        {
            WWWHelper.OnProcessChanged -= WWWHelper_OnProgressStatus;
        }
    }

    /// <summary>True when <paramref name="address"/> names content on a server: the one web-address check, an absolute http or https address.</summary>
    public static bool IsDownload(string? address) => WebAddress.TryParse(address, out _);

    /// <summary>"Sometime wrong...! #" and the status in at least three digits (404 reads 404, 1 reads 001).</summary>
    public static string SomethingWrong(int status) => SomethingWrongText + status.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The toast of a download that needs the network: "please connect", then "to download the files".</summary>
    public static string ConnectToDownloadText() =>
        LocalizationHelper.Key("PleaseConnectToTheInternet") + "\n..." + LocalizationHelper.Key("ToDownloadNecessaryFiles");

    /// <summary>
    /// False, with -1 reported, when the current track is no longer the one a load started for: its result belongs to
    /// a track the player has left.
    /// </summary>
    private static bool StillCurrent(string id, Action<float>? status)
    {
        if (curTrack?.id == id) return true;
        UILog.Log("[DoLoadAudioClip] the audio of " + id + " arrived after " + (curTrack?.id ?? "no track") + " was chosen; dropped");
        status?.Invoke(FailedStatus);
        return false;
    }

    private void LoadDefaultClip(bool autoPlay)
    {
        if (audioClipDefault == null) return;
        audioClipDefault.name = DefaultClipName;
        clip = audioClipDefault;
        MusicController.Init(null, clip, autoPlay, autoPlay);
    }

    private static void TakeClip(AudioClip loaded, string id, bool autoPlay, Action reported)
    {
        loaded.name = id;
        clip = loaded;
        MusicController.Init(reported, loaded, autoPlay, autoPlay);
    }
}
