using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Audio;

/// <summary>A decoded piece of audio: interleaved float samples with their channel count, rate and name.</summary>
/// <remarks>
/// A clip's samples are immutable once made, so several sources (and the device backend) may share them without
/// copying. Samples are in -1..1, interleaved by channel (L R L R ... for stereo). Its name is the one label that
/// may change: the game names a loaded clip after its track.
/// </remarks>
public sealed class AudioClip : IAsset
{
    private readonly float[] data;
    private string clipName;

    private AudioClip(string name, int channels, int frequency, float[] interleaved)
    {
        clipName = name;
        this.channels = channels;
        this.frequency = frequency;
        data = interleaved;
        samples = interleaved.Length / channels;
        length = (float)((double)samples / frequency);
    }

    /// <summary>The clip's name (its file's at load); the music controller compares clips by it. Null becomes "".</summary>
    public string name
    {
        get => clipName;
        set => clipName = value ?? "";
    }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>The interleaved samples themselves, for the engine's own readers (spectrum, device upload).</summary>
    internal ReadOnlySpan<float> Interleaved => data;

    /// <summary>Makes a clip from samples built in code (tests, generated sounds). The array is copied.</summary>
    public static AudioClip Create(string name, int samplesPerChannel, int channels, int frequency, float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        ArgumentOutOfRangeException.ThrowIfNegative(samplesPerChannel);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        long needed = (long)samplesPerChannel * channels;
        if (interleaved.Length < needed)
        {
            throw new ArgumentException(
                $"{samplesPerChannel} samples of {channels} channels need {needed} values; {interleaved.Length} were given.", nameof(interleaved));
        }

        return new AudioClip(name, channels, frequency, interleaved.AsSpan(0, (int)needed).ToArray());
    }

    /// <summary>Wraps decoder output without copying; the decoder hands over its array.</summary>
    internal static AudioClip Adopt(string name, int channels, int frequency, float[] interleaved) =>
        new(name, channels, frequency, interleaved);

    /// <summary>
    /// Fills <paramref name="data"/> with interleaved samples starting at sample frame <paramref name="offsetSamples"/>.
    /// Values past the clip's end are zeros (an analysis window may reach over the end). Returns false, leaving
    /// <paramref name="data"/> untouched, when the offset lies outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        long start = (long)offsetSamples * channels;
        int available = (int)Math.Min(data.Length, this.data.Length - start);
        this.data.AsSpan((int)start, available).CopyTo(data);
        data.AsSpan(available).Clear();
        return true;
    }

    public override string ToString() => $"{name} ({channels} ch, {frequency} Hz, {length:0.###} s)";
}
