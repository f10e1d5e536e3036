namespace TempoTrail.Game.Tests.Services;

/// <summary>A small 16-bit mono PCM WAV made in code: a sine tone of the given length.</summary>
internal static class WavBytes
{
    public static byte[] Tone(double seconds, int rate = 22050, double hertz = 440)
    {
        var frames = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++) w.Write((short)(Math.Sin(2 * Math.PI * hertz * i / rate) * 12000));
        w.Flush();
        return stream.ToArray();
    }
}
