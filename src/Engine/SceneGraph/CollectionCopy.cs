/*
 * Builds, for one array or collection type, a delegate that copies any instance of it. CopyPlan
 * asks Handles while classifying a type, then calls For once and keeps the delegate, so reflection
 * is paid per type and not per copy. Each copier makes an empty or cloned target, registers it
 * with the ObjectCopy through Remember, and only then passes the elements through that same
 * ObjectCopy, which decides what each one becomes. The copiers hold no state of their own.
 */
using System.Reflection;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Copies of arrays and of the runtime's collections, element by element under the copy's rules, each with the
/// source's order, capacity and comparer. One generic copy per element type, bound once per collection type.
/// </summary>
internal static class CollectionCopy
{
    /// <summary>
    /// Each entry needs a private static method here named "Copy" plus the type's name, with the
    /// same type parameters in the same order, because For finds it by that name.
    /// </summary>
    private static readonly Type[] generic =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>), typeof(LinkedList<>),
    ];

    /// <summary>
    /// Matches the exact definitions only: List&lt;int&gt; passes, but a class derived from
    /// List&lt;int&gt; does not and is classified by CopyPlan's later rules.
    /// </summary>
    public static bool Handles(Type type) => type.IsGenericType && Array.IndexOf(generic, type.GetGenericTypeDefinition()) >= 0;

    /// <summary>
    /// Expects an array type or one that Handles accepts; a non-generic name has no backtick to cut
    /// at and would throw.
    /// </summary>
    public static Func<object, ObjectCopy, object> For(Type type)
    {
        string name;
        Type[] arguments;
        if (type.IsSZArray)
        {
            name = nameof(CopyArray);
            arguments = [type.GetElementType()!];
        }
        else if (type.IsArray)
        {
            // Reached by arrays that are multidimensional or not zero-based, which cannot be cast
            // to T[].
            return CopyAnyArray;
        }
        else
        {
            // The name of Dictionary<,> is "Dictionary`2", so this gives "CopyDictionary".
            name = "Copy" + type.Name[..type.Name.IndexOf('`')];
            arguments = type.GetGenericArguments();
        }
        var method = typeof(CollectionCopy).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments);
        return method.CreateDelegate<Func<object, ObjectCopy, object>>();
    }

    private static object CopyArray<T>(object source, ObjectCopy copy)
    {
        var from = (T[])source;
        var to = (T[])from.Clone();
        copy.Remember(source, to);
        // The clone already holds finished values when elements are plain, such as int or string.
        if (CopyPlan.IsPlain(typeof(T))) return to;
        for (var i = 0; i < to.Length; i++) to[i] = copy.Element(from[i]);
        return to;
    }

    // Arrays of more than one dimension are rare enough for a plain walk.
    private static object CopyAnyArray(object source, ObjectCopy copy)
    {
        var from = (Array)source;
        var to = (Array)from.Clone();
        copy.Remember(source, to);
        if (CopyPlan.IsPlain(from.GetType().GetElementType()!)) return to;
        var index = new int[from.Rank];
        for (var n = 0; n < from.Length; n++)
        {
            // Turns the flat number n into one index per dimension, last dimension fastest. For a
            // 2 by 3 array, n = 4 gives 4 % 3 = 1, then rest = 1 gives 1 % 2 = 1, so the index is
            // [1, 1].
            var rest = n;
            for (var d = from.Rank - 1; d >= 0; d--)
            {
                var length = from.GetLength(d);
                index[d] = from.GetLowerBound(d) + rest % length;
                rest /= length;
            }
            var copied = copy.Reference(from.GetValue(index));
            // The clone still holds the source's element here, so a Keep answer must be written as
            // null or the copy would go on sharing it.
            to.SetValue(ReferenceEquals(copied, ObjectCopy.Keep) ? null : copied, index);
        }
        return to;
    }

    private static object CopyList<T>(object source, ObjectCopy copy)
    {
        var from = (List<T>)source;
        return CopyItems(from, new List<T>(from.Capacity), source, copy);
    }

    private static object CopyHashSet<T>(object source, ObjectCopy copy)
    {
        var from = (HashSet<T>)source;
        return CopyItems(from, new HashSet<T>(from.Count, from.Comparer), source, copy);
    }

    private static object CopySortedSet<T>(object source, ObjectCopy copy)
    {
        var from = (SortedSet<T>)source;
        return CopyItems(from, new SortedSet<T>(from.Comparer), source, copy);
    }

    /// <summary>
    /// Adding through ICollection appends at the tail, which keeps the node order.
    /// </summary>
    private static object CopyLinkedList<T>(object source, ObjectCopy copy) => CopyItems((LinkedList<T>)source, new LinkedList<T>(), source, copy);

    private static object CopyDictionary<TKey, TValue>(object source, ObjectCopy copy) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        return CopyPairs(from, new Dictionary<TKey, TValue>(from.Count, from.Comparer), source, copy);
    }

    private static object CopySortedDictionary<TKey, TValue>(object source, ObjectCopy copy) where TKey : notnull
    {
        var from = (SortedDictionary<TKey, TValue>)source;
        return CopyPairs(from, new SortedDictionary<TKey, TValue>(from.Comparer), source, copy);
    }

    private static object CopySortedList<TKey, TValue>(object source, ObjectCopy copy) where TKey : notnull
    {
        var from = (SortedList<TKey, TValue>)source;
        return CopyPairs(from, new SortedList<TKey, TValue>(from.Count, from.Comparer), source, copy);
    }

    /// <summary>
    /// Queue does not implement the generic ICollection, so it cannot go through CopyItems;
    /// enumeration runs from the front, so enqueuing keeps the order.
    /// </summary>
    private static object CopyQueue<T>(object source, ObjectCopy copy)
    {
        var from = (Queue<T>)source;
        var to = new Queue<T>(from.Count);
        copy.Remember(source, to);
        foreach (var item in from) to.Enqueue(copy.Element(item));
        return to;
    }

    private static object CopyStack<T>(object source, ObjectCopy copy)
    {
        var from = (Stack<T>)source;
        var to = new Stack<T>(from.Count);
        copy.Remember(source, to);
        var items = from.ToArray(); // top first
        // Pushes from the bottom up: items [3, 2, 1] are pushed as 1, 2, 3, leaving 3 on top
        // again.
        for (var i = items.Length - 1; i >= 0; i--) to.Push(copy.Element(items[i]));
        return to;
    }

    // The copy is remembered before its elements are copied, so an element that leads back to the collection finds it.
    private static object CopyItems<T>(IEnumerable<T> from, ICollection<T> to, object source, ObjectCopy copy)
    {
        copy.Remember(source, to);
        foreach (var item in from) to.Add(copy.Element(item));
        return to;
    }

    private static object CopyPairs<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> from, IDictionary<TKey, TValue> to, object source, ObjectCopy copy)
    {
        copy.Remember(source, to);
        // Keys are copied as well as values. The indexer, unlike Add, does not throw if two copied
        // keys compare equal; the later pair wins.
        foreach (var (key, value) in from) to[copy.Element(key)] = copy.Element(value);
        return to;
    }
}
