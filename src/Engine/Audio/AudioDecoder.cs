using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Audio;

/// <summary>Decodes WAV, OGG and MP3 files into clips, telling the format from the bytes and trimming MP3 encoder gaps.</summary>
public static class AudioDecoder
{
    // Half a gigabyte of compressed audio is hours of music: anything bigger is not a track and would only exhaust memory.
    private const int MaxFileBytes = 512 * 1024 * 1024;

    private static readonly WorldState<IAudioFileDecoder> files = new(static () => NoDecoder.Instance);

    /// <summary>Makes <paramref name="decoder"/> decode every clip of the current world (the host installs its decoder as it starts).</summary>
    public static void Install(IAudioFileDecoder decoder) => files.Value = decoder ?? throw new ArgumentNullException(nameof(decoder));

    /// <summary>Decodes with <paramref name="decoder"/> in the current world (a test's) until disposed.</summary>
    public static IDisposable Override(IAudioFileDecoder decoder) => files.Override(decoder);

    /// <summary>Decodes <paramref name="bytes"/> into a clip called <paramref name="name"/>, or throws <see cref="AudioDecodeException"/>.</summary>
    public static AudioClip Decode(string name, byte[] bytes) => Decode(name, bytes, files.Value);

    /// <summary>Reads and decodes a file; the clip is named after the file without its extension unless a name is given.</summary>
    public static AudioClip DecodeFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) throw new AudioDecodeException($"{path}: {info.Length} bytes is too large for an audio file.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioDecodeException($"{path}: {e.Message}");
        }

        return Decode(name ?? Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>The same as <see cref="Decode(string, byte[])"/>, reporting failure as a value for callers at the edges.</summary>
    public static bool TryDecode(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        try
        {
            clip = Decode(name, bytes);
            error = "";
            return true;
        }
        catch (AudioDecodeException e)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    internal static AudioClip Decode(string name, byte[] bytes, IAudioFileDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new AudioDecodeException($"{name}: the file is empty.");
        if (bytes.Length > MaxFileBytes) throw new AudioDecodeException($"{name}: {bytes.Length} bytes is too large for an audio file.");

        var format = AudioFormatSniffer.Detect(bytes);
        if (format == AudioFormat.Unknown) throw new AudioDecodeException($"{name}: not a WAV, OGG or MP3 file (it starts with {Describe(bytes)}).");

        DecodedAudio decoded;
        try
        {
            decoded = decoder.Decode(format, bytes);
        }
        catch (AudioDecodeException e)
        {
            throw new AudioDecodeException($"{name}: {e.Message}");
        }

        if (decoded.Channels <= 0 || decoded.Frequency <= 0 || decoded.Frames == 0)
        {
            throw new AudioDecodeException($"{name}: the {format.ToString().ToUpperInvariant()} data holds no audio.");
        }

        if (format != AudioFormat.Mp3) return AudioClip.Adopt(name, decoded.Channels, decoded.Frequency, decoded.Interleaved);

        var (start, count) = Mp3Gapless.Read(bytes, decoder.KeepsMp3TagFrame).Apply(decoded.Frames);
        if (count == 0) throw new AudioDecodeException($"{name}: the MP3 data holds no audio.");
        if (start == 0 && count == decoded.Frames) return AudioClip.Adopt(name, decoded.Channels, decoded.Frequency, decoded.Interleaved);
        var trimmed = decoded.Interleaved.AsSpan(start * decoded.Channels, count * decoded.Channels).ToArray();
        return AudioClip.Adopt(name, decoded.Channels, decoded.Frequency, trimmed);
    }

    private static string Describe(byte[] bytes) =>
        string.Join(' ', bytes.Take(4).Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Before a host installs its decoder: every decode fails with a clear error instead of a missing reference.</summary>
    private sealed class NoDecoder : IAudioFileDecoder
    {
        public static readonly NoDecoder Instance = new();

        public bool KeepsMp3TagFrame => false;

        public DecodedAudio Decode(AudioFormat format, byte[] bytes) =>
            throw new AudioDecodeException("no audio decoder is installed (the host installs one as it starts).");
    }
}
