using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>The music of the focused stage: the track's clip, loaded and handed to the music controller.</summary>
/// <remarks>
/// Built so far: the built-in tracks, loaded from the resources, and the default clip for the placeholders. A track
/// whose audio is downloaded or lies in a local file plays the default clip (status 404) until the content loaders
/// of the play preparation take those paths over.
/// </remarks>
public partial class GameUIManager
{
    /// <summary>The name the default clip takes when it stands in for a track.</summary>
    public const string DefaultClipName = "audioClipDefault";

    /// <summary>The default clip among the resources, loaded when the controller wakes if the scene gave none.</summary>
    public const string DefaultClipResource = "Music/audioClipDefault";

    /// <summary>Status of a preview that did not load the track's own audio.</summary>
    public const float NotLoadedStatus = 404f;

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
    /// that name already loaded is reused), 404 or a load's error code otherwise; a placeholder plays the default clip
    /// and reports nothing.
    /// </summary>
    public IEnumerator DoLoadAudioClip(Action<float>? status, bool autoPlay, bool downloadToPlay)
    {
        _ = downloadToPlay;
        var track = curTrack;
        if (track == null) yield break;
        if (clip != null && clip.name == track.id)
        {
            status?.Invoke(1f);
            yield break;
        }
        if (string.IsNullOrEmpty(track.id))
        {
            LoadDefaultClip(autoPlay);
            yield break;
        }
        if (!string.IsNullOrEmpty(track.urlAudio))
        {
            UILog.Log("[DoLoadAudioClip] " + track.id + ": the audio is not built in; the default clip plays");
            LoadDefaultClip(autoPlay);
            status?.Invoke(NotLoadedStatus);
            yield break;
        }
        var loader = WWWHelper.instance;
        if (loader == null)
        {
            UILog.LogError("[DoLoadAudioClip] the scene has no content loader");
            status?.Invoke(-1f);
            yield break;
        }
        var code = 0;
        AudioClip? loaded = null;
        yield return loader.DoLoadResourceAsync<AudioClip>((c, a) => (code, loaded) = (c, a), TracksFolder + track.id);
        // The player moved on while the clip loaded: the focused track's own load follows, this one is not wanted.
        if (!ReferenceEquals(curTrack, track)) yield break;
        if (code == (int)WWWHelper.Status.Success && loaded != null) TakeClip(loaded, track.id!, autoPlay, () => status?.Invoke(1f));
        else status?.Invoke(code);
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
