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
    private const int HeaderBytes = WavEncoder.HeaderBytes;
    private int users;

    public SharedWav(AudioClip clip)
    {
        long dataBytes = (long)clip.samples * clip.channels * 2;
        if (dataBytes + HeaderBytes > int.MaxValue) throw new InvalidOperationException($"{clip} is too long to stream.");
        Length = (int)(dataBytes + HeaderBytes);
        Pointer = (byte*)NativeMemory.Alloc((nuint)Length);
        var bytes = new Span<byte>(Pointer, Length);
        WavEncoder.WriteHeader(bytes, clip.channels, clip.frequency, (int)dataBytes);
        WavEncoder.WriteSamples(clip.Interleaved, bytes[HeaderBytes..]);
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
}
