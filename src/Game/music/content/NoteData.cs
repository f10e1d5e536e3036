namespace Pelvorin.Data;

/// <summary>One note of one difficulty of a content file.</summary>
public class NoteData
{
    /// <summary>Start time in seconds.</summary>
    public float timeAppear;

    /// <summary>MIDI key of the note.</summary>
    public int nodeID;

    /// <summary>Held time in seconds; 0 for a short note.</summary>
    public float duration;

    /// <summary>Key within the octave.</summary>
    public int stringIndex;

    /// <summary>Number of notes kept before this one was made.</summary>
    public int noteOrder;

    public NoteDataType type;

    public bool isSlash;

    public bool isShake;

    public int numberNoteID;
}
