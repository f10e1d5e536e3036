/*
 * Checks how the Tonwick message classes describe themselves: their text form, their event type
 * and, for meta messages, their meta type. Messages() supplies one table of constructed messages
 * that both theories run over, the first reading the values as built and the second trying to
 * change them. The last column is a meta type number, or -1 where the message must not be a
 * MetaEvent. A separate fact builds a note from values beyond the MIDI ranges.
 */
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

public class MidiMessageTests
{
    /// <summary>Every message class with its text form, its kind and (for meta messages) its meta type.</summary>
    public static TheoryData<IMidiMessage, string, EventType, int> Messages() => new()
    {
        { new NoteOffEvent(5, 2, 61, 30), "NoteOff: 2 61 30", EventType.NoteOff, -1 },
        { new NoteOnEvent(0, 1, 60, 100), "NoteOn: 1 60 100", EventType.NoteOn, -1 },
        { new NotePressureEvent(0, 3, 64, 90), "NotePressure: 3 64 90", EventType.NotePresure, -1 },
        { new ControllerEvent(0, 4, 7, 127), "Controller: 4 7 127", EventType.Controller, -1 },
        { new ProgramChgEvent(0, 9, 12), "ProgramChg: 9 12", EventType.ProgramChange, -1 },
        { new ChannelPressureEvent(0, 15, 77), "ChannelPressure: 15 77", EventType.ChannelPressure, -1 },
        { new PitchBendEvent(0, 0, 16384), "PitchBend: 0 16384", EventType.PitchBend, -1 },
        { new SysexEvent(0, [0xF0, 1, 2, 3, 0xF7]), "Sysex: 5 bytes", EventType.SysexRaw, -1 },
        { new SequenceNumber(0, 513), "SequenceNumber: 513", EventType.MetaEvent, 0 },
        { new TextEvent(0, "hello"), "TextEvent: hello", EventType.MetaEvent, 1 },
        { new CopyrightNotice(0, "(c) us"), "CopyrightNotice: (c) us", EventType.MetaEvent, 2 },
        { new TrackName(0, "Lead"), "TrackName: Lead", EventType.MetaEvent, 3 },
        { new InstrumentName(0, "Piano"), "InstrumentName: Piano", EventType.MetaEvent, 4 },
        { new Lyric(0, "la"), "Lyric: la", EventType.MetaEvent, 5 },
        { new Marker(0, "A"), "Marker: A", EventType.MetaEvent, 6 },
        { new CuePoint(0, "go"), "CuePoint: go", EventType.MetaEvent, 7 },
        { new ChannelPrefix(0, 9), "ChannelPrefix: 9", EventType.MetaEvent, 32 },
        { new EndOfTrackEvent(0), "EndOfTrack", EventType.MetaEvent, 47 },
        { new TempoEvent(0, 500000), "TempoEvent: 500000", EventType.MetaEvent, 81 },
        { new SmtpeOffset(0, 1, 2, 3, 4, 5), "SmtpeOffset: 1:2:3::4.5", EventType.MetaEvent, 84 },
        { new TimeSignature(0, 6, 3, 24, 8), "TimeSignature: 6/3 @ 24, 8", EventType.MetaEvent, 88 },
        { new KeySignature(0, 2, 1), "KeySignature: 2 sharps, 1 tonality", EventType.MetaEvent, 89 },
        { new SequencerSpecificEvent(0, [1, 2, 3, 4, 5]), "SequencerSpecificEvent: 5 bytes", EventType.MetaEvent, 127 },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EveryMessageHasItsTextKindAndMetaType(IMidiMessage message, string pretty, EventType type, int metaType)
    {
        Assert.Equal(pretty, message.PrettyString);
        Assert.Equal(type, message.Type);
        // The test is for below zero because 0 is a real meta type, that of SequenceNumber; -1
        // instead demands that the object is not a MetaEvent at all.
        if (metaType < 0) Assert.False(message is MetaEvent);
        else Assert.Equal((MetaEventType)metaType, ((MetaEvent)message).MetaType);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void MetaTypeCannotBeChangedAndDeltaTimeCan(IMidiMessage message, string pretty, EventType type, int metaType)
    {
        message.DeltaTime = 1234;
        Assert.Equal(1234u, message.DeltaTime);
        if (message is not MetaEvent meta) return;
        // The setter throws, so the meta type read afterwards must still be the row's. In the
        // Lyric row the attempted value equals the present one, so there only the exception shows
        // the refusal.
        Assert.Throws<NotImplementedException>(() => meta.MetaType = MetaEventType.Lyric);
        Assert.Equal((MetaEventType)metaType, meta.MetaType);
        Assert.Equal(pretty, message.PrettyString);
        Assert.Equal(type, message.Type);
    }

    [Fact]
    public void ConstructorsStoreOutOfRangeValuesAsGiven()
    {
        // Channel 20 is above 15, and key 200 and velocity 255 are above 127, yet the text must
        // show them neither masked nor clamped. atTime and Duration start at zero because the
        // constructor is given neither.
        var note = new NoteOnEvent(7, 20, 200, 255);
        Assert.Equal("NoteOn: 20 200 255", note.PrettyString);
        Assert.Equal(7u, note.DeltaTime);
        Assert.Equal(0f, note.atTime);
        Assert.Equal(0.0, note.Duration);
    }
}
