namespace Tonwick;

/// <summary>The format word of a Standard MIDI File header; format 2 (independent patterns) is not read.</summary>
public enum MidiFormat : ushort
{
    Single = 0,
    MultiTrack = 1,
}
