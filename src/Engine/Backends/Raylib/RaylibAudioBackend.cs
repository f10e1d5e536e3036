using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// The sound device through raylib: music plays as music streams refilled every frame, short sounds as raylib sounds.
/// Exists only while the device is open, and its voices stop calling raylib once it has closed: raylib's audio calls
/// without a device crash the process (SeekMusicStream first of all).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, SharedWav> wavs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, SharedSound> sounds = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioBackend() { }

    public bool HasDevice => IsOpen;

    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Opens the sound device and makes the game's audio play through it; without one (no sound card, no sound
    /// server) the game runs silent and says so once on the console. Returns whether a device opened.
    /// </summary>
    public static bool StartDevice()
    {
        // Close what is open first: raylib has one device, and closing an old backend after opening anew would close it.
        // The game's sources wait on the silent clock meanwhile and move on to the device once it is open.
        AudioSystem.Start(new SilentAudioBackend());
        var device = TryOpen(out var reason);
        if (device is null)
        {
            EngineConsole.Warning($"Audio: {reason}; the game runs silent.");
            return false;
        }

        AudioSystem.Start(device);
        return true;
    }

    /// <summary>Opens the default sound device, or returns null with the reason.</summary>
    public static RaylibAudioBackend? TryOpen(out string reason)
    {
        try
        {
            // Without a device both raylib and ALSA say so at length; the game says it once, in its own words.
            using (AlsaErrorOutput.Quiet()) RaylibLog.ErrorsOnly(Rl.InitAudioDevice);
            if (!Rl.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the raylib library could not be loaded (" + e.Message + ")";
            return null;
        }

        reason = "";
        return new RaylibAudioBackend();
    }

    public IAudioVoice? CreateStreamVoice(AudioClip clip)
    {
        if (!IsOpen || clip.samples == 0) return null;
        if (!wavs.TryGetValue(clip, out var wav))
        {
            wav = new SharedWav(clip);
            wavs.Add(clip, wav);
        }

        var voice = RaylibMusicVoice.TryCreate(this, clip, wav);
        if (voice is null)
        {
            EngineConsole.Error($"Audio: raylib could not stream {clip}; it plays silent.");
            Release(clip, wav);
        }

        return voice;
    }

    public IAudioVoice? CreateSoundVoice(AudioClip clip)
    {
        if (!IsOpen || clip.samples == 0) return null;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = SharedSound.TryLoad(clip);
            if (sound is null)
            {
                EngineConsole.Error($"Audio: raylib could not load the sound {clip}; it plays silent.");
                return null;
            }

            sounds.Add(clip, sound);
        }

        return new RaylibSoundVoice(this, clip, sound);
    }

    public void Update() { }

    internal void Release(AudioClip clip, SharedWav wav)
    {
        if (wav.Release() == 0) wavs.Remove(clip);
    }

    internal void Release(AudioClip clip, SharedSound sound)
    {
        if (sound.Release(IsOpen) == 0) sounds.Remove(clip);
    }

    /// <summary>Closes the device; the world has stopped and disposed every voice before this.</summary>
    public void Dispose()
    {
        if (!IsOpen) return;
        foreach (var sound in sounds.Values) sound.Unload(deviceOpen: true);
        sounds.Clear();
        IsOpen = false;
        Rl.CloseAudioDevice();
        foreach (var wav in wavs.Values) wav.Free();
        wavs.Clear();
    }
}
