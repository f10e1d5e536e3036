using System.Collections;
using Pelvorin.Data;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Music.Notes;

/// <summary>
/// The note loaders: a plain MIDI file's notes, or one difficulty of a content file, as the game's note list. Every
/// loader reports exactly once, before it returns, and logs every failure instead of raising it. The conversion of
/// a clip's audio into a note file is the other part of this class.
/// </summary>
public partial class MidiHelper : Component
{
    /// <summary>The note source of a track: a plain MIDI file, or one difficulty (band) of a content file.</summary>
    public enum MidiType
    {
        Default = -1,
        SuperEasy = 0,
        Easy = 1,
        Normal = 2,
        Advanced = 3,
        SuperHard = 4,
    }

    public static MidiHelper? instance { get => shared.Value.instance; private set => shared.Value.instance = value; }

    /// <summary>At creation: publish this component and clear the audio-to-MIDI results.</summary>
    public override void Awake()
    {
        instance = this;
        ResetData();
    }

    /// <summary>
    /// Routine: loads the built-in note resource <paramref name="fileName"/> and reads it as a plain MIDI file
    /// (<see cref="MidiType.Default"/>) or as that difficulty of a content file. Calls <paramref name="actionOnLoad"/>
    /// once: -1 with nothing when the resource cannot be loaded, else 1 with the notes, which may be empty or absent.
    /// <paramref name="isAsync"/> makes no difference: the resource is always read off the main thread.
    /// </summary>
    public static IEnumerator DoLoadMidi(Action<float, List<NoteData>?> actionOnLoad, string? fileName, MidiType midiType, bool isAsync)
    {
        ArgumentNullException.ThrowIfNull(actionOnLoad);
        var loader = WWWHelper.instance;
        if (loader == null)
        {
            UILog.LogError("[DoLoadMidi] " + fileName + ": no content loader in the scene");
            actionOnLoad(-1, null);
            yield break;
        }
        var status = 0;
        TextAsset? resource = null;
        yield return loader.DoLoadResourceAsync<TextAsset>((s, asset) =>
        {
            status = s;
            resource = asset;
        }, fileName);
        if (status != (int)WWWHelper.Status.Success || resource == null)
        {
            actionOnLoad(-1, null);
            yield break;
        }
        List<NoteData>? notes = null;
        if (midiType == MidiType.Default) GetNotes(n => notes = n, midiType, resource.bytes);
        else GetNotesByOru(n => notes = n, midiType, resource.bytes);
        actionOnLoad(1, notes);
    }

    /// <summary>Plain MIDI bytes to notes: a list (possibly empty), or null when the file or its notes cannot be read.</summary>
    public static void GetNotes(Action<List<NoteData>?>? actionOnDone, MidiType midiType, byte[]? data)
    {
        var file = data == null ? null : MidiFileReader.FromBytes(data);
        if (file == null)
        {
            actionOnDone?.Invoke(null);
            UILog.LogError("[GetNotes] Ex: MidiFile Null");
            return;
        }
        var track = TimedNoteTrack(file);
        if (track == null)
        {
            actionOnDone?.Invoke(null);
            UILog.LogError("[GetNotes] Ex: MidiTrack Null");
            return;
        }
        var notes = MidiUtils.MidiToNoteData(track, []);
        UILog.Log("[GetNotes]: Total: " + notes.Count + " Difficulty: " + midiType, notes.Count <= 0);
        actionOnDone?.Invoke(notes);
    }

    /// <summary>Content bytes (encrypted or not) to the notes of difficulty <paramref name="midiType"/>: a non-empty list, or null.</summary>
    public static void GetNotesByOru(Action<List<NoteData>?>? actionOnDone, MidiType midiType, byte[]? data)
    {
        // The loader's callbacks only note the outcome, so the caller hears exactly once even if both were to fire.
        List<NoteData>? result = null;
        NoteGeneration.LoadFileContent(data, (int)midiType, notes =>
        {
            if (notes.Count == 0)
            {
                UILog.LogError("[GetNotesByOru]: Total: " + notes.Count + " Difficulty: " + midiType);
                result = null;
                return;
            }
            var multi = 0;
            foreach (var note in notes)
                if (note.type == NoteDataType.Multi) multi++;
            UILog.Log("[GetNotesByOru]: Total: " + notes.Count + " Difficulty: " + midiType + " MultiCount: " + multi);
            result = MidiUtils.MidiToNoteData(notes);
        }, error =>
        {
            UILog.LogError("[GetNotesByOru] Ex: " + error);
            result = null;
        });
        actionOnDone?.Invoke(result);
    }

    /// <summary>
    /// The track the reader timed, or null when no track has a note. Any other track's notes were never given times
    /// and would all sit at 0 s, so a file whose busiest track is not its first note track would give no notes.
    /// </summary>
    private static MidiTrack? TimedNoteTrack(MidiFile file)
    {
        foreach (var message in file.NoteTrack.Messages)
            if (message is NoteOnEvent) return file.NoteTrack;
        return null;
    }
}
