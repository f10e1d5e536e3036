/*
 * Each command is logged as text through Record and then changes the voice's state at once, so a
 * test can check both. Time is separate: the position moves only when
 * FakeAudioBackend.AdvanceDevice calls Advance on the voices it holds. Record runs first in every
 * logged command, so a call that throws after disposal leaves the state unchanged.
 */
using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Backends.Headless;

/// <summary>A voice of <see cref="FakeAudioBackend"/>: keeps an exact device position and reports it in coarse steps.</summary>
public sealed class FakeAudioVoice : IAudioVoice
{
    private readonly FakeAudioBackend backend;
    private readonly List<string> calls = [];
    private double exact;

    internal FakeAudioVoice(FakeAudioBackend backend, AudioClip clip, bool reportsPosition)
    {
        this.backend = backend;
        Clip = clip;
        ReportsPosition = reportsPosition;
    }

    public AudioClip Clip { get; }

    public bool ReportsPosition { get; }

    /// <summary>What the voice was asked, in order: "play 1.5", "pause", "resume", "stop", "volume 0.5", "pitch 2", "loop True".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The position the device has really reached (seconds).</summary>
    public double ExactSeconds => exact;

    /// <summary>
    /// Rounds down, so the report lags the exact position as a mixer's does: with a step of 0.01,
    /// an exact 0.037 reads about 0.03.
    /// </summary>
    public double PlayedSeconds => Math.Floor(exact / backend.ReportStep) * backend.ReportStep;

    /// <summary>
    /// Stays true while paused; Advance needs this set and IsPaused clear.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public float Volume { get; private set; } = 1;

    public float Pitch { get; private set; } = 1;

    public bool Loop { get; private set; }

    public bool IsDisposed { get; private set; }

    public int Updates { get; private set; }

    public void PlayFrom(double seconds)
    {
        Record(FormattableString.Invariant($"play {seconds}"));
        exact = seconds;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        Record("pause");
        IsPaused = true;
    }

    /// <summary>
    /// Only lifts a pause: a voice that was stopped or has ended needs PlayFrom to run again.
    /// </summary>
    public void Resume()
    {
        Record("resume");
        IsPaused = false;
    }

    public void Stop()
    {
        Record("stop");
        IsPlaying = false;
        IsPaused = false;
        exact = 0;
    }

    public void SetVolume(float volume)
    {
        Record(FormattableString.Invariant($"volume {volume}"));
        Volume = volume;
    }

    public void SetPitch(float pitch)
    {
        Record(FormattableString.Invariant($"pitch {pitch}"));
        Pitch = pitch;
    }

    public void SetLoop(bool loop)
    {
        Record($"loop {loop}");
        Loop = loop;
    }

    public void Update() => Updates++;

    public void Dispose() => IsDisposed = true;

    internal void Advance(double seconds)
    {
        if (!IsPlaying || IsPaused || IsDisposed) return;
        exact += seconds * Pitch;
        double length = Clip.length;
        if (exact < length) return;
        // A 2 s clip at 1.9 advanced by 0.2 wraps to about 0.1 when looping, otherwise it ends at
        // 2. A zero length ends even when looping, since the remainder would be NaN.
        if (Loop && length > 0)
        {
            exact %= length;
        }
        else
        {
            // A natural end keeps the position at the clip's length, whereas Stop returns it to 0.
            exact = length;
            IsPlaying = false;
        }
    }

    private void Record(string call)
    {
        // A voice used after the device closed is the crash the real backend must never cause.
        if (IsDisposed || backend.IsDisposed) throw new InvalidOperationException($"'{call}' on a voice whose device is gone.");
        calls.Add(call);
    }
}
