namespace TempoTrail.Engine.Audio;

/// <summary>No sound device: sources keep time on their silent clocks and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public IAudioVoice? CreateStreamVoice(AudioClip clip) => null;

    public IAudioVoice? CreateSoundVoice(AudioClip clip) => null;

    public void Update() { }

    public void Dispose() { }
}
