namespace TempoTrail.Engine.Audio;

/// <summary>One clip playing on the device. Positions are seconds of clip time.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>True when <see cref="PlayedSeconds"/> follows the device; sound voices only play and stop.</summary>
    bool ReportsPosition { get; }

    /// <summary>The device's own, coarse report of how far it has played (wraps to 0 when looping).</summary>
    double PlayedSeconds { get; }

    /// <summary>False once the device has stopped the voice (its end reached without looping).</summary>
    bool IsPlaying { get; }

    /// <summary>Starts from <paramref name="seconds"/>, dropping whatever was queued before.</summary>
    void PlayFrom(double seconds);

    void Pause();

    void Resume();

    void Stop();

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void SetLoop(bool loop);

    /// <summary>Refills the device's buffers; once per frame while playing.</summary>
    void Update();
}
