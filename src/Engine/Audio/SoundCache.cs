using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Audio;

/// <summary>Short sounds loaded once and played by name; silent when there is no sound device.</summary>
[NotCopied]
public sealed class SoundCache
{
    private readonly AudioWorld world;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    internal SoundCache(AudioWorld world) => this.world = world;

    public int Count => clips.Count;

    public bool Contains(string name) => clips.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>Caches <paramref name="clip"/> under <paramref name="name"/> unless that name is already cached (the first one stays).</summary>
    public bool Add(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        return clips.TryAdd(name, clip);
    }

    /// <summary>The cached clip, or the one <paramref name="load"/> gives (cached when not null); loads each name at most once while it succeeds.</summary>
    public AudioClip? GetOrLoad(string name, Func<string, AudioClip?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (clips.TryGetValue(name, out var cached)) return cached;
        var clip = load(name);
        if (clip is not null) clips[name] = clip;
        return clip;
    }

    /// <summary>Plays a cached sound once; null (and nothing played) when the name is not cached.</summary>
    public AudioSource? Play(string name, float volume = 1) => PlayAt(name, Vector3.Zero, volume);

    /// <summary>Plays a cached sound once on a temporary source at <paramref name="position"/>.</summary>
    public AudioSource? PlayAt(string name, Vector3 position, float volume = 1) =>
        clips.TryGetValue(name, out var clip) ? world.PlayClipAt(clip, position, volume) : null;

    public void Clear() => clips.Clear();
}
