namespace Pelvorin.Synth.BinaryContent;

/// <summary>One message of a content track; at most one of its two kinds is not None.</summary>
public sealed class BinaryContentEvent
{
    /// <summary>The delta time; in a combined track, the delta from the event before it in the combined order.</summary>
    public uint sampleTime;

    public uint deltaTime;

    /// <summary>Absolute tick within its own track.</summary>
    public ulong deltaTimeFromStart;

    public BinaryContentHelper.MidiMetaEvent midiMetaEvent;

    public BinaryContentHelper.MidiChannelEvent midiChannelEvent;

    /// <summary>For a tempo message the first value is the microseconds per quarter note.</summary>
    public uint[] Parameters = new uint[5];

    /// <summary>For note messages, the key.</summary>
    public byte parameter1;

    /// <summary>For note messages, the velocity.</summary>
    public byte parameter2;

    public byte channel;

    internal BinaryContentEvent Copy()
    {
        var copy = (BinaryContentEvent)MemberwiseClone();
        copy.Parameters = (uint[])Parameters.Clone();
        return copy;
    }
}
