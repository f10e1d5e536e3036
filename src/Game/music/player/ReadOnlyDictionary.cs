/*
 * Forwards lookups, counts and enumeration to a wrapped map it does not copy, while the mutating
 * members throw NotSupportedException. Code that owns the map, such as BeatTracker, keeps writing
 * to it directly and hands out this view. There is no locking here, so reads are only as
 * thread-safe as the wrapped map.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace TempoTrail.Game.Music.Player;

/// <summary>A read-only view of a map owned elsewhere (onsets, beats, changes); it shows the map as it fills.</summary>
public sealed class ReadOnlyDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private const string ReadOnlyText = "This dictionary is read-only";
    private readonly IDictionary<TKey, TValue> map;

    public ReadOnlyDictionary() : this(new Dictionary<TKey, TValue>())
    {
    }

    /// <summary>
    /// A null map becomes a new empty one that nothing else can reach, so such a view stays empty.
    /// </summary>
    public ReadOnlyDictionary(IDictionary<TKey, TValue> map) => this.map = map ?? new Dictionary<TKey, TValue>();

    public TValue this[TKey key]
    {
        // A missing key gets the wrapped map's own behaviour, a KeyNotFoundException for a
        // Dictionary; use TryGetValue when a frame may have no entry.
        get => map[key];
        set => throw new NotSupportedException(ReadOnlyText);
    }

    public ICollection<TKey> Keys => map.Keys;

    public ICollection<TValue> Values => map.Values;

    /// <summary>
    /// Explicit because both interfaces declare Keys with different return types.
    /// </summary>
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => map.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => map.Values;

    public int Count => map.Count;

    public bool IsReadOnly => true;

    public bool ContainsKey(TKey key) => map.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => map.TryGetValue(key, out value);

    public bool Contains(KeyValuePair<TKey, TValue> item) => map.Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => map.CopyTo(array, arrayIndex);

    /// <summary>
    /// With a Dictionary underneath, an entry added by the owner during enumeration makes the next
    /// step throw.
    /// </summary>
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => map.GetEnumerator();

    public void Add(TKey key, TValue value) => throw new NotSupportedException(ReadOnlyText);

    public void Add(KeyValuePair<TKey, TValue> item) => throw new NotSupportedException(ReadOnlyText);

    public bool Remove(TKey key) => throw new NotSupportedException(ReadOnlyText);

    public bool Remove(KeyValuePair<TKey, TValue> item) => throw new NotSupportedException(ReadOnlyText);

    public void Clear() => throw new NotSupportedException(ReadOnlyText);
}
