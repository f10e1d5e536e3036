/*
 * Keeps the five time-code bytes as given, without range checks; MidiFile does not shift any time
 * by them, so note times still count from tick 0.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 54: the time code at which the track starts.</summary>
public sealed class SmtpeOffset : MetaEvent
{
    public SmtpeOffset(uint deltaTime, byte hours, byte minutes, byte seconds, byte frames, byte frameHundredths)
    {
        DeltaTime = deltaTime;
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
        Frames = frames;
        FrameHundredths = frameHundredths;
    }

    public uint DeltaTime { get; set; }

    public byte Hours { get; set; }

    public byte Minutes { get; set; }

    public byte Seconds { get; set; }

    public byte Frames { get; set; }

    public byte FrameHundredths { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.SmtpeOffset;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    /// <summary>
    /// Fields are printed without zero padding, with a double colon before the frames: 1, 2, 3, 4
    /// and 5 give "1:2:3::4.5".
    /// </summary>
    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"SmtpeOffset: {Hours}:{Minutes}:{Seconds}::{Frames}.{FrameHundredths}");
}
