namespace TempoTrail.Engine.Audio;

/// <summary>Where sources get their sound from: a real device (raylib), a silent stand-in, or a fake that a test drives.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no sound device is open; sources then run on their silent clock alone.</summary>
    bool HasDevice { get; }

    /// <summary>A voice that streams <paramref name="clip"/> (music), or null without a device.</summary>
    IAudioVoice? CreateStreamVoice(AudioClip clip);

    /// <summary>A voice for a short sound played whole (interface sounds), or null without a device.</summary>
    IAudioVoice? CreateSoundVoice(AudioClip clip);

    /// <summary>Called once per frame before the sources update (the device backend refills its streams here).</summary>
    void Update();
}
