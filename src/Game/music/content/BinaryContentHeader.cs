namespace Pelvorin.Synth.BinaryContent;

/// <summary>The header of a content file.</summary>
public sealed class BinaryContentHeader
{
    /// <summary>The low 15 bits of the division.</summary>
    public int deltaTicksPerQuarterNote;

    /// <summary>Set only when the file's value is below 3.</summary>
    public BinaryContentHelper.MidiFormat MidiFormat;

    /// <summary>Bit 15 of the division; read but not acted upon.</summary>
    public BinaryContentHelper.MidiTimeFormat TimeFormat;
}
