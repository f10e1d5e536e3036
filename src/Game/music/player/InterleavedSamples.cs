/*
 * Serves windows of an in-memory array that it does not copy, clamping the start to 0 and padding
 * with zeros past the end.
 */
namespace TempoTrail.Game.Music.Player;

/// <summary>A sample source over an interleaved array held in memory (the start-of-song buffer, test clips).</summary>
public sealed class InterleavedSamples : ISampleSource
{
    private readonly float[] values;

    public InterleavedSamples(float[] values, int channels)
    {
        if (channels < 1) throw new ArgumentException("A sample source needs at least one channel.");
        this.values = values;
        Channels = channels;
    }

    public int Channels { get; }

    public int SampleFrames => values.Length / Channels;

    public void Read(int offsetSampleFrames, float[] into)
    {
        // Widened to long before multiplying, so a large offset times the channel count cannot
        // overflow.
        var from = (long)Math.Max(offsetSampleFrames, 0) * Channels;
        // With 10 values in stereo, offset 4 and a window of 6: from is 8, 2 values are copied and
        // 4 zeroed.
        var available = (int)Math.Clamp(values.Length - from, 0, into.Length);
        if (available > 0) Array.Copy(values, from, into, 0, available);
        if (available < into.Length) Array.Clear(into, available, into.Length - available);
    }
}
