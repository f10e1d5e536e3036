using System.Buffers.Binary;
using System.Runtime.InteropServices;
using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// A clip written out as a 16-bit PCM WAV in native memory, for raylib's music streams to read from. raylib keeps
/// reading that memory for as long as the stream lives (it does not copy it), so it is allocated outside the
/// garbage collector and freed only when the last stream of the clip is gone. Streaming the decoded samples, not
/// the original file, keeps the MP3 trim: sample 0 heard is sample 0 of the clip.
/// </summary>
internal sealed unsafe class SharedWav
{
    private const int HeaderBytes = 44;
    private int users;

    public SharedWav(AudioClip clip)
    {
        long dataBytes = (long)clip.samples * clip.channels * 2;
        if (dataBytes + HeaderBytes > int.MaxValue) throw new InvalidOperationException($"{clip} is too long to stream.");
        Length = (int)(dataBytes + HeaderBytes);
        Pointer = (byte*)NativeMemory.Alloc((nuint)Length);
        var bytes = new Span<byte>(Pointer, Length);
        WriteHeader(bytes, clip.channels, clip.frequency, (int)dataBytes);
        var samples = MemoryMarshal.Cast<byte, short>(bytes[HeaderBytes..]);
        var source = clip.Interleaved;
        for (int i = 0; i < source.Length; i++)
        {
            samples[i] = (short)Math.Round(Math.Clamp(source[i], -1f, 1f) * 32767f);
        }

        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        }
    }

    public byte* Pointer { get; private set; }

    public int Length { get; }

    public void AddUser() => users++;

    /// <summary>Drops one user and frees the memory with the last one; returns the users left.</summary>
    public int Release()
    {
        if (--users <= 0) Free();
        return Math.Max(users, 0);
    }

    public void Free()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }

    private static void WriteHeader(Span<byte> b, int channels, int rate, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }
}
