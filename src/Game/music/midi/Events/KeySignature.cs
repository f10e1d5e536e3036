/*
 * Keeps the two data bytes of a key signature as stored; MidiFile leaves them out of its tempo and
 * time-signature map.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 59: a key signature.</summary>
public sealed class KeySignature : MetaEvent
{
    public KeySignature(uint deltaTime, byte sharps, byte tonality)
    {
        DeltaTime = deltaTime;
        Sharps = sharps;
        Tonality = tonality;
    }

    public uint DeltaTime { get; set; }

    /// <summary>
    /// Unsigned, while the file format counts flats as negative: one flat (-1, byte FF) is held and
    /// printed as 255.
    /// </summary>
    public byte Sharps { get; set; }

    public byte Tonality { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.KeySignature;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"KeySignature: {Sharps} sharps, {Tonality} tonality");
}
