namespace TempoTrail.Game.Music.Notes;

/// <summary>One note of the game's note list, the input of level generation; not saved.</summary>
public class NoteData
{
    /// <summary>MIDI key; for a group of simultaneous notes, the key of its first note.</summary>
    public int noteKey;

    /// <summary>Start time in seconds from the start of the song.</summary>
    public float atTime;

    /// <summary>Held time in seconds (0 when the source gives none).</summary>
    public double duration;

    /// <summary>Number of notes starting at this time (0 from a content file).</summary>
    public int numOfNotesAppear;

    /// <summary>Never set; kept so the record has the same shape wherever it is read.</summary>
    public float spectrum;
}
