using TempoTrail.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>Decodes audio files with raylib's LoadWaveFromMemory (dr_wav, stb_vorbis, dr_mp3); no device is needed.</summary>
public sealed unsafe class RaylibAudioFileDecoder : IAudioFileDecoder
{
    /// <summary>raylib's MP3 decoder plays the Xing/Info frame as 1152 samples of silence.</summary>
    public bool KeepsMp3TagFrame => true;

    // Set at the first decode, not when the decoder is installed: a headless run that decodes nothing loads no raylib.
    private static readonly Lazy<bool> quiet = new(() =>
    {
        RaylibLog.AtWarnings();
        return true;
    });

    public DecodedAudio Decode(AudioFormat format, byte[] bytes)
    {
        _ = quiet.Value;
        var extension = System.Text.Encoding.ASCII.GetBytes(AudioFormatSniffer.Extension(format) + "\0");
        Raylib_cs.Wave wave;
        fixed (byte* type = extension)
        fixed (byte* data = bytes)
        {
            wave = Rl.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        }

        try
        {
            int channels = (int)wave.Channels;
            long frames = wave.SampleCount;
            if (wave.Data == null || channels <= 0 || frames <= 0 || wave.SampleRate == 0)
            {
                throw new AudioDecodeException($"the {format.ToString().ToUpperInvariant()} data could not be decoded (damaged or not audio).");
            }

            long values = frames * channels;
            if (values > Array.MaxLength) throw new AudioDecodeException($"{frames} sample frames are too many for one clip.");
            float* samples = Rl.LoadWaveSamples(wave);
            if (samples == null) throw new AudioDecodeException("the decoded samples could not be read.");
            try
            {
                var interleaved = new float[values];
                new ReadOnlySpan<float>(samples, (int)values).CopyTo(interleaved);
                return new DecodedAudio(channels, (int)wave.SampleRate, interleaved);
            }
            finally
            {
                Rl.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            if (wave.Data != null) Rl.UnloadWave(wave);
        }
    }
}
