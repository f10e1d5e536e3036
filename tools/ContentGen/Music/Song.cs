using TempoTrail.Tools.ContentGen.Audio;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>The instruments of an arrangement.</summary>
internal enum Part
{
    Lead,
    Bass,
    Pad,
    Arp,
    Kick,
    Snare,
    HatClosed,
    HatOpen,
}

/// <summary>One note of the arrangement, in ticks of the track's single tempo.</summary>
internal sealed record SongNote(int Tick, int Length, int Key, double Velocity, Part Part);

/// <summary>
/// A composed track: the full arrangement the synthesiser renders and the road line written to the note file.
/// Both are placed in ticks of one tempo, and both the audio and the note file convert ticks to time the same way,
/// so a road note and its sound start on the same sample.
/// </summary>
internal sealed class Song
{
    public const int TicksPerQuarter = 480;

    public Song(TrackPlan plan, int microsPerQuarter, int totalTicks, List<SongNote> notes, List<SongNote> road)
    {
        Plan = plan;
        MicrosPerQuarter = microsPerQuarter;
        TotalTicks = totalTicks;
        Notes = notes;
        Road = road;
    }

    public TrackPlan Plan { get; }
    public int MicrosPerQuarter { get; }
    public int TotalTicks { get; }
    public List<SongNote> Notes { get; }
    public List<SongNote> Road { get; }

    public double TickToSeconds(long tick) => tick * (double)MicrosPerQuarter / 1_000_000.0 / TicksPerQuarter;

    public int TickToSample(long tick) =>
        (int)Math.Round(tick * (double)MicrosPerQuarter * Synth.SampleRate / (1_000_000.0 * TicksPerQuarter));

    /// <summary>Length of the audio: the last bar plus a tail for the final chord to ring out.</summary>
    public double DurationSeconds => TickToSeconds(TotalTicks) + Arranger.TailSeconds;
}
