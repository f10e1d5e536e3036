namespace Tonwick.Events;

/// <summary>A channel message: its status byte is its type combined with the channel.</summary>
public interface IMidiEvent : IMidiMessage
{
    /// <summary>0 to 15 in a file; the constructors store any value as given.</summary>
    byte Channel { get; set; }
}
