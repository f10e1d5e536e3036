/*
 * Holds one controller number and its new value, stored unchecked; MidiFile's note timing applies
 * no controller and takes only the delta time.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>A controller change (status Bn).</summary>
public sealed class ControllerEvent : IMidiEvent
{
    public ControllerEvent(uint deltaTime, byte channel, byte controller, byte @value)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Controller = controller;
        Value = @value;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    public byte Controller { get; set; }

    public byte Value { get; set; }

    /// <summary>
    /// On channel 2 the status byte is 176 + 2 = 178 (B2).
    /// </summary>
    public EventType Type => EventType.Controller;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"Controller: {Channel} {Controller} {Value}");
}
