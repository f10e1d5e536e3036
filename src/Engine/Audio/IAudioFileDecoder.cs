namespace TempoTrail.Engine.Audio;

/// <summary>Turns the bytes of a WAV, OGG or MP3 file into float samples; needs no sound device. The host installs one with <see cref="AudioDecoder.Install"/>.</summary>
public interface IAudioFileDecoder
{
    /// <summary>True when MP3 output starts with the silent Xing/Info tag frame (the decoder does not skip it).</summary>
    bool KeepsMp3TagFrame { get; }

    /// <summary>Decodes or throws <see cref="AudioDecodeException"/>.</summary>
    DecodedAudio Decode(AudioFormat format, byte[] bytes);
}
