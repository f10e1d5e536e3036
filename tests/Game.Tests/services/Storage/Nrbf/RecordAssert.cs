/*
 * Walks two object graphs in step and fails at the first mismatch, with a path such as
 * record.UserData.tracks[1].TrackLagu.id in the value, count and null messages. Scalars compare by
 * value, lists and arrays by count and then by index, and other objects by recursion into their
 * public instance fields. It keeps no set of visited objects, so the graphs must be free of
 * cycles.
 */
namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

/// <summary>Compares two saved records field by field, through every list and array.</summary>
internal static class RecordAssert
{
    public static void Same(object? expected, object? actual, string path = "record")
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == actual, path + ": one side is null");
            return;
        }
        Assert.Equal(expected.GetType(), actual.GetType());
        switch (expected)
        {
            case string or int or long or float or bool:
                Assert.True(Equals(expected, actual), path + ": expected " + expected + ", got " + actual);
                return;
            case System.Collections.IList list:
                var other = (System.Collections.IList)actual;
                Assert.True(list.Count == other.Count, path + ": count " + list.Count + " vs " + other.Count);
                for (var i = 0; i < list.Count; i++) Same(list[i], other[i], path + "[" + i + "]");
                return;
        }
        // DeclaredOnly plus the climb through the base types also reaches a base field hidden by a
        // derived one of the same name; the type name in the path tells the two apart.
        for (var type = expected.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
                Same(field.GetValue(expected), field.GetValue(actual), path + "." + type.Name + "." + field.Name);
        }
    }
}
