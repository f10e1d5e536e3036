using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Music.Player;

/// <summary>What the spectrum pulse reads of a playing source; the engine's audio source, or a script in tests.</summary>
internal interface ILiveSpectrum
{
    /// <summary>True when there is something to hear: a clip, a volume above 0 and not muted.</summary>
    bool audible { get; }

    /// <summary>Playback position in seconds.</summary>
    float time { get; }

    void GetSpectrumData(float[] samples, int channel, FFTWindow window);
}
