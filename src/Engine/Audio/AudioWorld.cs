using System.Numerics;

namespace TempoTrail.Engine.Audio;

/// <summary>One backend with its sources and its sound cache: what <see cref="AudioSystem"/> stands for in the app, or in one test.</summary>
public sealed class AudioWorld : IDisposable
{
    private readonly List<AudioSource> sources = [];
    private bool disposed;

    public AudioWorld(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Sounds = new SoundCache(this);
    }

    public IAudioBackend Backend { get; }

    public SoundCache Sounds { get; }

    /// <summary>The live sources, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public AudioSource CreateSource(AudioClip? clip = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var source = new AudioSource(this, clip, isOneShot: false);
        sources.Add(source);
        return source;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on a temporary source that goes away when the clip has played. The game is
    /// drawn flat and mixed without panning, so <paramref name="position"/> does not change the sound.
    /// </summary>
    public AudioSource PlayClipAt(AudioClip clip, Vector3 position, float volume = 1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        _ = position;
        var source = new AudioSource(this, clip, isOneShot: true) { volume = volume };
        sources.Add(source);
        source.Play();
        return source;
    }

    /// <summary>Advances every playing source by one frame of unscaled time and drops finished one-shot sounds.</summary>
    public void Update(double unscaledDeltaSeconds)
    {
        if (disposed) return;
        double delta = double.IsFinite(unscaledDeltaSeconds) ? Math.Max(0, unscaledDeltaSeconds) : 0;
        Backend.Update();
        // By index: a source may dispose itself (or another) while updating, and the list must not be copied each frame.
        for (int i = 0; i < sources.Count; i++) sources[i].Update(delta);
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            if (source.IsOneShot && !source.isPlaying && !source.IsPaused) source.Dispose();
        }
    }

    /// <summary>Stops every source and closes the backend (the device, when there is one).</summary>
    public void Dispose()
    {
        if (disposed) return;
        for (int i = sources.Count - 1; i >= 0; i--) sources[i].Dispose();
        disposed = true;
        Backend.Dispose();
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Hands every source over to <paramref name="target"/>, in creation order; this world keeps none.</summary>
    internal void MoveSourcesTo(AudioWorld target)
    {
        foreach (var source in sources)
        {
            source.MoveTo(target);
            target.sources.Add(source);
        }
        sources.Clear();
    }
}
