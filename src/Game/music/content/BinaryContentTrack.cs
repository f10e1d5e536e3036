namespace Pelvorin.Synth.BinaryContent;

/// <summary>One track of a content file: its messages in order.</summary>
public sealed class BinaryContentTrack
{
    /// <summary>Count of note-on messages (status 9n, whatever the velocity).</summary>
    public uint notesPlayed;

    /// <summary>Sum of the delta times.</summary>
    public ulong totalTime;

    public BinaryContentEvent[] midiEvents = [];
}
