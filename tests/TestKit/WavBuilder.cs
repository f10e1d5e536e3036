using System.Buffers.Binary;
using TempoTrail.Engine.Audio;

namespace TempoTrail.TestKit;

/// <summary>Writes small WAV files in code: PCM 8 or 16 bit, or 32-bit float.</summary>
public static class WavBuilder
{
    /// <summary>The bytes of a WAV holding <paramref name="interleaved"/> (values in -1..1) at the given sample width.</summary>
    public static byte[] Build(float[] interleaved, int channels, int rate, int bits)
    {
        int bytesPerSample = bits / 8;
        bool isFloat = bits == 32;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            switch (bits)
            {
                case 8: data[i] = (byte)Math.Round(v * 127 + 128); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Round(v * 32767)); break;
                case 32: BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), v); break;
                default: throw new ArgumentOutOfRangeException(nameof(bits));
            }
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)(isFloat ? 3 : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Frames of a distinct ramp per channel, so a swapped channel or a shifted frame shows.</summary>
    public static float[] Ramp(int frames, int channels)
    {
        var values = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++) values[f * channels + c] = (float)(((f * 7 + c * 50) % 200) / 100.0 - 1.0) * (c == 0 ? 0.9f : -0.6f);
        }

        return values;
    }

    /// <summary>A 16-bit mono WAV of a sine tone, written by the engine's own encoder (the bytes a saved clip has).</summary>
    public static byte[] Tone(double seconds, int rate = 22050, double hertz = 440)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(Math.Sin(2 * Math.PI * hertz * i / rate) * 12000 / 32767);
        return WavEncoder.Encode(samples, rate);
    }
}
