using System.Buffers.Binary;

namespace TempoTrail.Engine.Audio;

/// <summary>
/// Canonical 16-bit PCM WAV (RIFF, "fmt ", "data", nothing else), so equal samples always give equal bytes: the
/// content generator relies on that for byte-identical output, and the device backend streams clips in this form.
/// </summary>
public static class WavEncoder
{
    public const int HeaderBytes = 44;

    /// <summary>The WAV bytes of <paramref name="interleaved"/> samples (values in -1..1, clamped).</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int sampleRate, int channels = 1)
    {
        var dataBytes = checked(interleaved.Length * 2);
        var bytes = new byte[HeaderBytes + dataBytes];
        WriteHeader(bytes, channels, sampleRate, dataBytes);
        WriteSamples(interleaved, bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    /// <summary>Writes the 44-byte header of a 16-bit PCM WAV holding <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> b, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }

    /// <summary>Writes the samples as little-endian 16-bit values into <paramref name="destination"/>.</summary>
    public static void WriteSamples(ReadOnlySpan<float> samples, Span<byte> destination)
    {
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(destination[(i * 2)..], ToPcm16(samples[i]));
    }

    public static short ToPcm16(float value) => (short)Math.Round(Math.Clamp(value, -1f, 1f) * 32767f);
}
