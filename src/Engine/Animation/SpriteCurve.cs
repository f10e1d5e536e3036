using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// Sprite swaps of a clip on one object (its sprite renderer, else its interface image): from each key's time on,
/// that key's sprite shows; before the first key, the first key's.
/// </summary>
public sealed class SpriteCurve
{
    private readonly (float Time, Sprite? Sprite)[] keys;

    public SpriteCurve(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A sprite curve needs at least one key.", nameof(keys));
        Path = path;
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public string Path { get; }

    public IReadOnlyList<(float Time, Sprite? Sprite)> Keys => keys;

    public Sprite? Evaluate(float time)
    {
        var i = keys.Length - 1;
        while (i > 0 && keys[i].Time > time) i--;
        return keys[i].Sprite;
    }
}
