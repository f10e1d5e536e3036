using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Music.Player;

/// <summary>The part of an audio source the music player drives: clip, volume, pitch, loop, position and transport.</summary>
public interface IMusicSource
{
    AudioClip? clip { get; set; }

    float volume { get; set; }

    float pitch { get; set; }

    bool loop { get; set; }

    bool isPlaying { get; }

    /// <summary>Playback position in seconds.</summary>
    float time { get; set; }

    /// <summary>Playback position in sample frames.</summary>
    int timeSamples { get; }

    void Play();

    void Pause();

    void UnPause();

    void Stop();
}
