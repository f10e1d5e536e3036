using System.Reflection;
using System.Runtime.CompilerServices;

namespace TempoTrail.TestKit;

/// <summary>
/// Finds class-wide values that live outside the worlds, where every world of the process (the app's, each test's)
/// would share them: static fields that are not readonly (plain statics, and the hidden fields behind static
/// auto-properties and static field-like events), static fields of a per-flow or per-thread kind (a second
/// scope beside the world's), and readonly static fields that hold a mutable collection (a registry or cache
/// every world writes to). Class-wide values belong in a <c>WorldState&lt;T&gt;</c>. The compiler's caches of lambdas
/// and method groups are not values of the program and are left out.
/// </summary>
public static class ClassWideState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] perFlowOrThread = [typeof(AsyncLocal<>), typeof(ThreadLocal<>), typeof(ConditionalWeakTable<,>)];

    private static readonly Type[] mutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Collections.Concurrent.ConcurrentStack<>), typeof(System.Collections.Concurrent.ConcurrentBag<>),
    ];

    /// <summary>"Type.field (why)" for every such field of <paramref name="assembly"/>, sorted.</summary>
    public static IReadOnlyList<string> OutsideTheWorlds(Assembly assembly)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilerCache(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral) continue;
                var why = Why(field);
                if (why != null) found.Add(type.FullName + "." + field.Name + " (" + why + ")");
            }
        }
        return [.. found];
    }

    private static string? Why(FieldInfo field)
    {
        if (field.IsDefined(typeof(ThreadStaticAttribute))) return "per thread";
        var declared = field.FieldType.IsGenericType ? field.FieldType.GetGenericTypeDefinition() : field.FieldType;
        if (perFlowOrThread.Contains(declared)) return "a scope of its own";
        if (!field.IsInitOnly) return "not readonly";
        if (mutableCollections.Contains(declared)) return "a mutable collection";
        return null;
    }

    // The closure and method-group caches the compiler makes (<>c, <>O) fill themselves on first use and hold
    // only delegates to static code; a type it made for anything else has no static fields.
    private static bool IsCompilerCache(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        }
        return false;
    }
}
