/*
 * Plays one clip as a raylib music stream that reads from a WAV in memory, which the backend
 * shares between voices of the same clip. TryCreate opens the stream and counts the voice as a
 * user of that memory; PlayFrom starts it, and Update has to keep being called while it plays,
 * since raylib refills the buffers there. Once the voice is disposed or the backend closed,
 * playback calls do nothing and the position reads 0.
 */
using TempoTrail.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>One source's music stream. Every raylib call is guarded by the device still being open.</summary>
internal sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    /// <summary>
    /// raylib takes the type as a C string, so the zero byte must stay.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly RaylibAudioBackend backend;
    private readonly SharedWav wav;
    private readonly AudioClip clip;
    private Raylib_cs.Music music;
    private bool disposed;

    private RaylibMusicVoice(RaylibAudioBackend backend, AudioClip clip, SharedWav wav, Raylib_cs.Music music)
    {
        this.backend = backend;
        this.clip = clip;
        this.wav = wav;
        this.music = music;
        // raylib loads music with looping on; here a clip ends unless SetLoop asks otherwise.
        this.music.Looping = false;
    }

    public bool ReportsPosition => true;

    public double PlayedSeconds => Live ? Rl.GetMusicTimePlayed(music) : 0;

    public bool IsPlaying => Live && Rl.IsMusicStreamPlaying(music);

    private bool Live => !disposed && backend.IsOpen;

    public static RaylibMusicVoice? TryCreate(RaylibAudioBackend backend, AudioClip clip, SharedWav wav)
    {
        Raylib_cs.Music music;
        fixed (byte* type = WavType)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, wav.Pointer, wav.Length);
        }

        if (!Rl.IsMusicValid(music)) return null;
        // Counted only once the stream is valid, so one Dispose gives back exactly one use.
        wav.AddUser();
        return new RaylibMusicVoice(backend, clip, wav, music);
    }

    public void PlayFrom(double seconds)
    {
        if (!Live) return;
        // Stopping first drops the buffers queued from the old position, so the new one is heard at once.
        Rl.StopMusicStream(music);
        // The stop has already rewound the stream, so zero or less needs no seek.
        if (seconds > 0) Rl.SeekMusicStream(music, (float)seconds);
        Rl.PlayMusicStream(music);
        Rl.UpdateMusicStream(music);
    }

    public void Pause()
    {
        if (Live) Rl.PauseMusicStream(music);
    }

    public void Resume()
    {
        if (Live) Rl.ResumeMusicStream(music);
    }

    public void Stop()
    {
        if (Live) Rl.StopMusicStream(music);
    }

    public void SetVolume(float volume)
    {
        if (Live) Rl.SetMusicVolume(music, volume);
    }

    public void SetPitch(float pitch)
    {
        // raylib ignores a pitch of 0; the slowest rate it plays stands in for a frozen source.
        if (Live) Rl.SetMusicPitch(music, Math.Max(pitch, 0.01f));
    }

    /// <summary>
    /// Changes only the struct held here, so it needs no open device; raylib sees it when the
    /// struct is next passed to an update.
    /// </summary>
    public void SetLoop(bool loop) => music.Looping = loop;

    public void Update()
    {
        if (Live) Rl.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        if (backend.IsOpen)
        {
            Rl.StopMusicStream(music);
            Rl.UnloadMusicStream(music);
        }

        disposed = true;
        // Comes after the unload because the stream reads from this memory, and runs even when the
        // device has closed.
        backend.Release(clip, wav);
    }
}
