using System.Numerics;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Audio;

/// <summary>
/// The game's audio: owns the sound device (or the silent stand-in) and every source, and advances them once per
/// frame through <see cref="Update"/>. Each world starts silent; the host that has a sound device starts it with
/// <see cref="Start"/>.
/// </summary>
public static class AudioSystem
{
    private static readonly WorldState<AudioWorld> current = new(static () => new AudioWorld(new SilentAudioBackend()));

    public static AudioWorld Current => current.Value;

    /// <summary>False when the game runs silent (no sound card, or headless).</summary>
    public static bool HasDevice => current.Value.Backend.HasDevice;

    public static SoundCache Sounds => current.Value.Sounds;

    public static IReadOnlyList<AudioSource> Sources => current.Value.Sources;

    public static AudioSource CreateSource(AudioClip? clip = null) => current.Value.CreateSource(clip);

    /// <inheritdoc cref="AudioWorld.PlayClipAt"/>
    public static AudioSource PlayClipAt(AudioClip clip, Vector3 position, float volume = 1) => current.Value.PlayClipAt(clip, position, volume);

    /// <summary>
    /// Plugs <see cref="Update"/> into the current world's frame, early (before Update reads positions), fed with the
    /// frame's unscaled delta: music keeps real time whatever the time scale. Dispose to unplug.
    /// </summary>
    public static IDisposable AttachToFrameLoop()
    {
        var world = World.Current;
        return EngineLoop.Register(FrameStage.EarlyUpdate, () => Update(world.time.unscaledDeltaTime));
    }

    /// <summary>Advances all sources by one frame of unscaled time (seconds); the frame loop calls this once per frame.</summary>
    public static void Update(double unscaledDeltaSeconds) => current.Value.Update(unscaledDeltaSeconds);

    /// <summary>
    /// Replaces the current world's backend and closes the old one. The sources made so far move over to the new
    /// backend (one that was playing goes on from its position): the first scene is built before the window host
    /// opens the sound device, and its music would otherwise be left on a closed silent world.
    /// </summary>
    public static void Start(IAudioBackend backend)
    {
        var old = current.Value;
        var next = new AudioWorld(backend);
        old.MoveSourcesTo(next);
        current.Value = next;
        old.Dispose();
    }

    /// <summary>Stops every source and closes the device (at quit).</summary>
    public static void Shutdown()
    {
        var old = current.Value;
        current.Value = new AudioWorld(new SilentAudioBackend());
        old.Dispose();
    }

    /// <summary>Gives the current world (a test's) another audio world on <paramref name="backend"/> until disposed.</summary>
    public static IDisposable Override(IAudioBackend backend)
    {
        var world = new AudioWorld(backend);
        var restore = current.Override(world);
        return new Scope(world, restore);
    }

    private sealed class Scope(AudioWorld world, IDisposable restore) : IDisposable
    {
        public void Dispose()
        {
            restore.Dispose();
            world.Dispose();
        }
    }
}
