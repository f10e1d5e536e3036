namespace Tonwick;

/// <summary>One entry of a file's tempo and time-signature map.</summary>
public sealed class TimeSigTempoEvent
{
    public TimeSigTempoEvent(double time, double bpm, bool newTimeSig, bool newTempo, byte numerator, byte denominator, long ticks)
    {
        Time = time;
        BPM = bpm;
        NewTimeSig = newTimeSig;
        NewTempo = newTempo;
        Numerator = numerator;
        Denominator = denominator;
        Tick = ticks;
    }

    /// <summary>Seconds from the start of the file to the entry's tick.</summary>
    public double Time { get; set; }

    /// <summary>Absolute tick of the entry in the first track.</summary>
    public long Tick { get; set; }

    /// <summary>Beats per minute in force from this entry on.</summary>
    public double BPM { get; set; }

    public bool NewTimeSig { get; set; }

    public bool NewTempo { get; set; }

    public byte Numerator { get; set; }

    /// <summary>As a note value (4 for quarter notes), not the power of two stored in the file.</summary>
    public byte Denominator { get; set; }
}
