/*
 * Checks that ReadOnlyDictionary is a live view of the map it wraps: reads follow later changes to
 * the map, and writes through the view throw.
 */
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class ReadOnlyDictionaryTests
{
    [Fact]
    public void ShowsTheMapAsItChanges()
    {
        var map = new Dictionary<int, string> { [1] = "a" };
        var view = new ReadOnlyDictionary<int, string>(map);
        map[2] = "b";

        Assert.Equal(2, view.Count);
        Assert.Equal("b", view[2]);
        Assert.True(view.ContainsKey(1));
        Assert.True(view.TryGetValue(2, out var value) && value == "b");
        Assert.Contains(new KeyValuePair<int, string>(1, "a"), view);
        // Sorted because Dictionary promises no key order.
        Assert.Equal([1, 2], view.Keys.Order());
        Assert.True(view.IsReadOnly);
    }

    /// <summary>
    /// The cases take an IDictionary, the interface through which a caller could try to write to
    /// the view.
    /// </summary>
    public static TheoryData<Action<IDictionary<int, string>>> Changes => new()
    {
        d => d.Add(3, "c"),
        d => d.Add(new KeyValuePair<int, string>(3, "c")),
        d => d[1] = "z",
        d => d.Remove(1),
        d => d.Remove(new KeyValuePair<int, string>(1, "a")),
        d => d.Clear(),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void RefusesEveryChange(Action<IDictionary<int, string>> change)
    {
        var map = new Dictionary<int, string> { [1] = "a" };
        var error = Assert.Throws<NotSupportedException>(() => change(new ReadOnlyDictionary<int, string>(map)));
        Assert.Equal("This dictionary is read-only", error.Message);
        // The map starts with one entry, so an add that got through would leave two and a remove
        // or clear none.
        Assert.Single(map);
    }

    [Fact]
    public void WithoutAMapItIsEmpty() => Assert.Empty(new ReadOnlyDictionary<int, float>());
}
