using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Music.Player;

/// <summary>Reads analysis windows straight from a clip's decoded samples.</summary>
public sealed class ClipSamples : ISampleSource
{
    private readonly AudioClip clip;

    public ClipSamples(AudioClip clip) => this.clip = clip;

    public int Channels => clip.channels;

    public int SampleFrames => clip.samples;

    public void Read(int offsetSampleFrames, float[] into)
    {
        // The clip zero-fills past its end and refuses an offset outside it; a window there is silence.
        if (!clip.GetData(into, Math.Max(offsetSampleFrames, 0))) Array.Clear(into);
    }
}
