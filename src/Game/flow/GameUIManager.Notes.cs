using System.Collections;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>The notes of the current track: from the resources, a download (or its cached copy) or a local file.</summary>
public partial class GameUIManager
{
    /// <summary>The cache file of a track's downloaded notes is its id followed by this.</summary>
    public const string NotesCacheExtension = ".mid";

    /// <summary>A local note file whose path holds this is a content file, read at the <see cref="MidiHelper.MidiType.Easy"/> difficulty.</summary>
    public const string ContentFileMark = ".bin";

    /// <summary>
    /// Loads <see cref="notes"/> for <see cref="curTrack"/> and reports 1 with a non-empty list, -1 for a list that is
    /// empty or unreadable (or no track), or the load's error code.
    /// </summary>
    public IEnumerator DoLoadMidi(Action<float> status)
    {
        ArgumentNullException.ThrowIfNull(status);
        var track = curTrack;
        if (track == null)
        {
            status(FailedStatus);
            yield break;
        }
        var id = track.id ?? "";
        var url = track.urlMidi;
        if (string.IsNullOrEmpty(url))
        {
            var result = 0f;
            List<NoteData>? list = null;
            yield return MidiHelper.DoLoadMidi((s, n) => (result, list) = (s, n), TracksFolder + id + NotesCacheExtension, (MidiHelper.MidiType)track.midiType, true);
            if (result == 1f && list is { Count: > 0 })
            {
                notes = list;
                status(1f);
            }
            else
            {
                status(FailedStatus);
            }
            yield break;
        }

        var loader = WWWHelper.instance;
        if (loader == null)
        {
            UILog.LogError("[DoLoadMidi] the scene has no content loader");
            status(FailedStatus);
            yield break;
        }
        var code = 0;
        byte[]? data = null;
        void Result(int c, byte[]? d) => (code, data) = (c, d);
        if (IsDownload(url))
        {
            yield return loader.DoGetContent<byte[]>(Result, url, id + NotesCacheExtension, ContentTimeOut);
            if (code == (int)WWWHelper.Status.Success && data != null)
            {
                ReadNotes(track, data, true, status);
                yield break;
            }
            status(code);
            UIToast.ShowError(ConnectToDownloadText());
            yield break;
        }

        if (url.Contains(ContentFileMark, StringComparison.Ordinal)) track.midiType = (int)MidiHelper.MidiType.Easy;
        yield return loader.DoLoadFile<byte[]>(Result, url, false, ContentTimeOut);
        if (code == (int)WWWHelper.Status.Success && data != null) ReadNotes(track, data, false, status);
        else status(code);
    }

    /// <summary>
    /// The notes in <paramref name="data"/>: a plain MIDI file for the default note source, else that difficulty of a
    /// content file. None is a failure, told by a toast except for a downloaded plain MIDI file.
    /// </summary>
    private static void ReadNotes(TrackLagu track, byte[] data, bool downloaded, Action<float> status)
    {
        var type = (MidiHelper.MidiType)track.midiType;
        List<NoteData>? list = null;
        if (type == MidiHelper.MidiType.Default) MidiHelper.GetNotes(n => list = n, type, data);
        else MidiHelper.GetNotesByOru(n => list = n, type, data);
        if (list is { Count: > 0 })
        {
            notes = list;
            status(1f);
            return;
        }
        notes = null;
        if (!downloaded || type != MidiHelper.MidiType.Default) UIToast.ShowError(SomethingWrong((int)WWWHelper.Status.Success));
        status(FailedStatus);
    }
}
