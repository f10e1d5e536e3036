namespace Tonwick.Events;

/// <summary>The type byte that follows FF in a meta message.</summary>
public enum MetaEventType : byte
{
    SequenceNumber = 0,
    TextEvent = 1,
    CopyrightNotice = 2,
    TrackName = 3,
    InstrumentName = 4,
    Lyric = 5,
    Marker = 6,
    CuePoint = 7,
    ChannelPrefix = 32,
    EndOfTrack = 47,
    TempoEvent = 81,
    SmtpeOffset = 84,
    TimeSignature = 88,
    KeySignature = 89,
    SequencerSpecific = 127,
}
