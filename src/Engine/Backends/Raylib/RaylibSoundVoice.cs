/*
 * Plays one instance of a shared sound through a raylib alias, which has its own volume, pitch and
 * pause state but reads the shared samples. The constructor takes a share with AddUser, and
 * Dispose hands it back through the backend. Calls that reach raylib's playback check Live first,
 * so they do nothing after disposal or once the backend is closed.
 */
using TempoTrail.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>One play of a short sound: an alias of the clip's shared raylib sound, played from its start.</summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    private readonly RaylibAudioBackend backend;
    private readonly AudioClip clip;
    private readonly SharedSound shared;
    private readonly Raylib_cs.Sound alias;
    private bool disposed;

    public RaylibSoundVoice(RaylibAudioBackend backend, AudioClip clip, SharedSound shared)
    {
        this.backend = backend;
        this.clip = clip;
        this.shared = shared;
        alias = Rl.LoadSoundAlias(shared.Sound);
        shared.AddUser();
    }

    /// <summary>raylib sounds say only whether they play; the source's own clock keeps their time.</summary>
    public bool ReportsPosition => false;

    public double PlayedSeconds => double.NaN;

    public bool IsPlaying => Live && Rl.IsSoundPlaying(alias);

    private bool Live => !disposed && backend.IsOpen;

    public void PlayFrom(double seconds)
    {
        if (Live) Rl.PlaySound(alias);
    }

    public void Pause()
    {
        if (Live) Rl.PauseSound(alias);
    }

    public void Resume()
    {
        if (Live) Rl.ResumeSound(alias);
    }

    public void Stop()
    {
        if (Live) Rl.StopSound(alias);
    }

    public void SetVolume(float volume)
    {
        if (Live) Rl.SetSoundVolume(alias, volume);
    }

    public void SetPitch(float pitch)
    {
        // The floor keeps the pitch above zero: 0 or a negative value is sent as 0.01.
        if (Live) Rl.SetSoundPitch(alias, Math.Max(pitch, 0.01f));
    }

    public void SetLoop(bool loop) { }

    public void Update() { }

    public void Dispose()
    {
        if (disposed) return;
        // The alias goes before the share, because giving up the last share can free the samples
        // it reads.
        if (backend.IsOpen) Rl.UnloadSoundAlias(alias);
        disposed = true;
        backend.Release(clip, shared);
    }
}
