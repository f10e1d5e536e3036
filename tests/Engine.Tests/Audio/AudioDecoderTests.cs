/*
 * Checks AudioDecoder from raw bytes to AudioClip for WAV, Ogg and MP3. WAV input is generated and
 * compared value by value; lossy fixtures are compared with the chirp they were made from, by
 * correlation, because their samples can't match exactly. The rest covers choosing the format by
 * content, and failures, which must surface as AudioDecodeException or as a false result from
 * TryDecode with the same text.
 */
using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class AudioDecoderTests
{
    /// <summary>
    /// The last column is the allowed error per value, two quantisation steps: 2/32768 at 16 bits,
    /// 2/128 at 8.
    /// </summary>
    [Theory]
    [InlineData(16, 1, 44100, 2.0 / 32768)]
    [InlineData(16, 2, 48000, 2.0 / 32768)]
    [InlineData(8, 1, 22050, 2.0 / 128)]
    // raylib reads every WAV at 16 bits, so float files come back to the nearest 1/32768.
    [InlineData(32, 2, 44100, 2.0 / 32768)]
    public void WavDecodesToTheSamplesWritten(int bits, int channels, int rate, double step)
    {
        const int frames = 1000;
        var written = WavBuilder.Ramp(frames, channels);

        var clip = AudioDecoder.Decode("ramp", WavBuilder.Build(written, channels, rate, bits));

        Assert.Equal(("ramp", channels, rate, frames), (clip.name, clip.channels, clip.frequency, clip.samples));
        Assert.Equal(frames / (float)rate, clip.length, 6);
        var read = new float[frames * channels];
        Assert.True(clip.GetData(read, 0));
        // Compared in a loop so that a failure names the first value that is off and shows both
        // numbers.
        for (int i = 0; i < read.Length; i++) Assert.True(Math.Abs(read[i] - written[i]) <= step, $"value {i}: {read[i]} vs {written[i]}");
    }

    [Theory]
    [InlineData("chirp-44k-mono.ogg", 44100, 1)]
    [InlineData("chirp-44k-mono.mp3", 44100, 1)]
    [InlineData("chirp-22k-stereo.mp3", 22050, 2)]
    public void EncodedFixtureStartsAndEndsWithinAMillisecondOfItsSource(string file, int rate, int channels)
    {
        var clip = AudioDecoder.Decode(file, Fixture.Bytes(file));

        Assert.Equal((rate, channels), (clip.frequency, clip.channels));
        // samples counts frames per channel, so the buffer needs that times the channel count.
        var all = new float[clip.samples * clip.channels];
        clip.GetData(all, 0);
        // Search well past raylib's untrimmed 51 ms so a missing trim is measured, not just "not found".
        var (lag, correlation) = ChirpSignal.BestLag(all, clip.channels, rate, maxLag: rate / 10);
        // Integer division: 44 samples at 44100, 22 at 22050. Both the start and the total length
        // must stay within it.
        int millisecond = rate / 1000;
        Assert.True(correlation > 0.9, $"correlation {correlation:0.000}");
        Assert.True(Math.Abs(lag) <= millisecond, $"music starts {lag} samples ({1000.0 * lag / rate:0.0} ms) off");
        Assert.True(Math.Abs(clip.samples - ChirpSignal.Length(rate)) <= millisecond, $"{clip.samples} samples for a {ChirpSignal.Length(rate)}-sample source");
    }

    [Fact]
    public void Mp3BehindAnId3TagIsTrimmedTheSame()
    {
        var mp3 = Fixture.Bytes("chirp-44k-mono.mp3");
        // An ID3v2.4 tag of 64 bytes (size as four 7-bit bytes) holding one padding-only body.
        var tag = new byte[10 + 64];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        // The size leaves out the 10-byte header, and 64 fits in the lowest seven bits, so the
        // other size bytes stay zero.
        tag[9] = 64;
        var tagged = tag.Concat(mp3).ToArray();

        var plain = AudioDecoder.Decode("plain", mp3);
        var clip = AudioDecoder.Decode("tagged", tagged);

        Assert.Equal(plain.samples, clip.samples);
        var a = new float[plain.samples];
        var b = new float[clip.samples];
        plain.GetData(a, 0);
        clip.GetData(b, 0);
        // Exact equality is right here: both runs decode the same MP3 data, so any difference
        // means the tag shifted the trim.
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("wav", "chirp.mp3")]
    [InlineData("chirp-44k-mono.ogg", "track.mp3")]
    [InlineData("chirp-44k-mono.mp3", "track.wav")]
    [InlineData("chirp-44k-mono.mp3", "track")]
    public void AFileDecodesByItsContentWhateverItsName(string source, string fileName)
    {
        // "wav" is not a fixture name but a marker for a generated file of the chirp's length, so
        // all the rows last about half a second.
        var bytes = source == "wav"
            ? WavBuilder.Build(WavBuilder.Ramp(ChirpSignal.Length(44100), 1), 1, 44100, 16)
            : Fixture.Bytes(source);
        var directory = Directory.CreateTempSubdirectory("tempotrail-audio-");
        try
        {
            var path = Path.Combine(directory.FullName, fileName);
            File.WriteAllBytes(path, bytes);

            var clip = AudioDecoder.DecodeFile(path);

            Assert.Equal(Path.GetFileNameWithoutExtension(fileName), clip.name);
            Assert.Equal(44100, clip.frequency);
            // Allows 10 ms either way, as encoded files may not come back with the exact source
            // length.
            Assert.InRange(clip.length, 0.49f, 0.51f);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            directory.Delete(recursive: true);
        }
    }

    public static TheoryData<string, byte[]> Garbage()
    {
        // The fixed seed gives the same noise on each run, so a failing row can be repeated.
        var random = new Random(7);
        byte[] Noise(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }

        // Puts a genuine format signature before noise, so the input looks like a known format at
        // its start and fails only further in.
        byte[] Prefixed(ReadOnlySpan<byte> head, int noise) => [.. head, .. Noise(noise)];
        // In a u8 literal a character above 0x7F becomes two bytes, so the MP3 header with 0xFF is
        // given as a byte array; the \x escapes in the literals stay below that limit.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "noise", Prefixed("junk"u8, 4000) },
            { "text", "<html>Not Found</html>"u8.ToArray() },
            { "riff-wave-no-chunks", "RIFF\x24\0\0\0WAVE"u8.ToArray() },
            { "riff-wave-noise", Prefixed("RIFF\x24\0\0\0WAVEfmt "u8, 3000) },
            { "ogg-noise", Prefixed("OggS"u8, 3000) },
            { "id3-then-nothing", "ID3\x04\0\0\0\0\0\x10"u8.ToArray() },
            { "id3-noise", Prefixed("ID3\x04\0\0\0\0\0\0"u8, 3000) },
            { "mp3-header-then-zeros", [0xFF, 0xFB, 0x90, 0x64, .. new byte[2000]] },
            { "truncated-mp3", Fixture.Bytes("chirp-44k-mono.mp3")[..200] },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageFailsWithAClearErrorNamingTheClip(string name, byte[] bytes)
    {
        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(name, bytes));

        // The clip name leads the message, so a log line tells which asset failed.
        Assert.StartsWith(name + ": ", error.Message);
        Assert.False(AudioDecoder.TryDecode(name, bytes, out var clip, out var text));
        Assert.Null(clip);
        // Both entry points must give the same text, so a change to the wording has to reach
        // Decode and TryDecode alike.
        Assert.Equal(error.Message, text);
    }

    [Fact]
    public void AMissingFileIsADecodeErrorNotAnIoException()
    {
        // The random part makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "tempotrail-no-such-" + Guid.NewGuid().ToString("N") + ".mp3");

        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.DecodeFile(path));

        Assert.Contains(path, error.Message);
    }
}
