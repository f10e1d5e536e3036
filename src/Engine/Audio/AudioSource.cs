using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Audio;

/// <summary>
/// Plays one clip: play from a position, pause, unpause, stop, volume, pitch, loop and mute, with a play position
/// that is smooth, never runs backwards and stays with the device. Made by <see cref="AudioSystem.CreateSource"/>;
/// without a sound device the same source runs on its silent clock, so every timing rule still holds.
/// </summary>
[NotCopied]
public sealed class AudioSource : IDisposable
{
    private enum State { Stopped, Playing, Paused }

    private AudioWorld world;
    private readonly PlaybackClock clock = new();
    private AudioClip? clipValue;
    private IAudioVoice? voice;
    private SpectrumReader? spectrum;
    private State state;
    private float volumeValue = 1;
    private float pitchValue = 1;
    private bool loopValue;
    private bool muteValue;

    internal AudioSource(AudioWorld world, AudioClip? clip, bool isOneShot)
    {
        this.world = world;
        clipValue = clip;
        IsOneShot = isOneShot;
    }

    /// <summary>The clip; setting another one stops the source and rewinds it.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            Stop();
            DropVoice();
            clipValue = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(AudibleVolume);
        }
    }

    /// <summary>Playback speed: 1 normal, 0.5 half speed, 0 frozen; negative values count as 0.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = float.IsNaN(value) ? 0 : Math.Max(0f, value);
            voice?.SetPitch(pitchValue);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            voice?.SetLoop(value);
        }
    }

    /// <summary>Silences the source while it keeps playing (and keeps time).</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            voice?.SetVolume(AudibleVolume);
        }
    }

    /// <summary>True from Play until Pause, Stop or the end of a clip that does not loop.</summary>
    public bool isPlaying => state == State.Playing;

    /// <summary>The play position in seconds of clip time; setting it seeks (also while playing or paused).</summary>
    public float time
    {
        get => (float)clock.Position;
        set => Seek(value);
    }

    /// <summary>The play position in sample frames of the clip; setting it seeks.</summary>
    public int timeSamples
    {
        get
        {
            if (clipValue is null || clipValue.samples == 0) return 0;
            return (int)Math.Min(Math.Floor(clock.Position * clipValue.frequency), clipValue.samples - 1);
        }
        set
        {
            if (clipValue is not null) Seek((double)value / clipValue.frequency);
        }
    }

    /// <summary>A sound played whole and forgotten (interface sounds); the system removes it once it has stopped.</summary>
    internal bool IsOneShot { get; }

    internal bool IsPaused => state == State.Paused;

    internal bool IsDisposed { get; private set; }

    /// <summary>The device's raw report of this source's position (seconds), NaN without a device stream.</summary>
    internal double DeviceReport => voice is { ReportsPosition: true } ? voice.PlayedSeconds : double.NaN;

    /// <summary>How far the smoothed position was from the device at the last update (seconds; 0 without a device).</summary>
    internal double DeviceGap => clock.LastDeviceGap;

    /// <summary>Plays from the current position (from the start after Stop or after the end). Nothing without a clip.</summary>
    public void Play()
    {
        if (IsDisposed || clipValue is null || state == State.Playing) return;
        if (clock.Position >= clipValue.length) clock.Seek(0);
        state = State.Playing;
        clock.ForgetDevice();
        EnsureVoice()?.PlayFrom(clock.Position);
    }

    /// <summary>Plays from <paramref name="seconds"/> of clip time.</summary>
    public void Play(float seconds)
    {
        Seek(seconds);
        Play();
    }

    public void Pause()
    {
        if (state != State.Playing) return;
        state = State.Paused;
        clock.ForgetDevice();
        voice?.Pause();
    }

    public void UnPause()
    {
        if (state != State.Paused) return;
        state = State.Playing;
        clock.ForgetDevice();
        voice?.Resume();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        state = State.Stopped;
        clock.Seek(0);
        voice?.Stop();
    }

    /// <summary>
    /// The live spectrum of one channel at the play position, window <paramref name="window"/>, into
    /// <paramref name="samples"/> (a power of two from 64 to 8192 long; 2048 is what the menus read). Scale and
    /// layout: see <see cref="SpectrumReader"/>. All zeros while the source is not playing.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        SpectrumReader.CheckLength(samples.Length);
        if (clipValue is not null && (channel < 0 || channel >= clipValue.channels))
        {
            throw new ArgumentOutOfRangeException(nameof(channel), channel, $"The clip has {clipValue.channels} channel(s).");
        }

        if (clipValue is null || state != State.Playing)
        {
            Array.Clear(samples);
            return;
        }

        spectrum ??= new SpectrumReader();
        spectrum.Read(clipValue, channel, timeSamples, window, samples);
    }

    /// <summary>Stops the source and takes it out of the system; it can no longer play.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Stop();
        DropVoice();
        IsDisposed = true;
        world.Remove(this);
    }

    /// <summary>
    /// Carries the source over to <paramref name="target"/>'s backend: its voice on the old backend goes, and a source
    /// that was playing or paused goes on from its position on the new one.
    /// </summary>
    internal void MoveTo(AudioWorld target)
    {
        DropVoice();
        world = target;
        clock.ForgetDevice();
        if (state == State.Stopped) return;
        var moved = EnsureVoice();
        if (moved is null) return;
        moved.PlayFrom(clock.Position);
        if (state == State.Paused) moved.Pause();
    }

    /// <summary>Advances the position by one frame; called by the system once per frame.</summary>
    internal void Update(double unscaledDeltaSeconds)
    {
        if (state != State.Playing || clipValue is null) return;

        double report = double.NaN;
        if (voice is not null)
        {
            voice.Update();
            if (voice.ReportsPosition) report = voice.PlayedSeconds;
        }

        bool going = clock.Advance(unscaledDeltaSeconds, pitchValue, clipValue.length, loopValue, report);
        // A device that has played the whole clip a few milliseconds before the clock did ends the source too.
        if (going && voice is not null && !loopValue && !voice.IsPlaying) going = false;
        if (!going) Stop();
    }

    private void Seek(double seconds)
    {
        if (IsDisposed || clipValue is null) return;
        double last = clipValue.samples == 0 ? 0 : (clipValue.samples - 1) / (double)clipValue.frequency;
        double target = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, last);
        clock.Seek(target);
        if (voice is null || state == State.Stopped) return;
        voice.PlayFrom(target);
        if (state == State.Paused) voice.Pause();
    }

    private IAudioVoice? EnsureVoice()
    {
        if (voice is not null || clipValue is null) return voice;
        var backend = world.Backend;
        if (!backend.HasDevice) return null;
        voice = IsOneShot ? backend.CreateSoundVoice(clipValue) : backend.CreateStreamVoice(clipValue);
        if (voice is null) return null;
        voice.SetVolume(AudibleVolume);
        voice.SetPitch(pitchValue);
        voice.SetLoop(loopValue);
        return voice;
    }

    private void DropVoice()
    {
        voice?.Dispose();
        voice = null;
    }

    private float AudibleVolume => muteValue ? 0 : volumeValue;
}
