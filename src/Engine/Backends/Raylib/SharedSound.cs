using TempoTrail.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>A clip loaded once as a raylib sound; each play gets an alias of it so the same sound can overlap itself.</summary>
internal sealed unsafe class SharedSound
{
    private int users;
    private bool loaded;

    private SharedSound(Raylib_cs.Sound sound)
    {
        Sound = sound;
        loaded = true;
    }

    public Raylib_cs.Sound Sound { get; }

    public static SharedSound? TryLoad(AudioClip clip)
    {
        // raylib converts the wave into the device's format while loading, so the samples need pinning only for the call.
        var samples = clip.Interleaved;
        fixed (float* data = samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            var sound = Rl.LoadSoundFromWave(wave);
            return Rl.IsSoundValid(sound) ? new SharedSound(sound) : null;
        }
    }

    public void AddUser() => users++;

    public int Release(bool deviceOpen)
    {
        if (--users <= 0) Unload(deviceOpen);
        return Math.Max(users, 0);
    }

    public void Unload(bool deviceOpen)
    {
        if (!loaded) return;
        loaded = false;
        if (deviceOpen) Rl.UnloadSound(Sound);
    }
}
