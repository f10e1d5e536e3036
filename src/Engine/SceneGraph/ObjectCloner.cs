using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Deep copies of scene objects. Field rules: values and strings are copied; references to objects and components
/// inside the template point to their copies; arrays, lists and [Serializable] plain records are copied element by
/// element; other references (textures, clips, services) are shared; delegates and [NonSerialized] fields keep the
/// new component's own initial value, so a copy never calls back into the template's listeners.
/// </summary>
// The [Serializable] and [NonSerialized] marks are read only as the copy rules above, never to serialise anything.
#pragma warning disable SYSLIB0050
internal static class ObjectCloner
{
    // Nested plain records deeper than this are shared, not copied: guards against cycles in data graphs.
    private const int MaxRecordDepth = 10;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.isDestroyed) throw new InvalidOperationException("cannot copy the destroyed object " + template.name);
        var world = parent?.gameObject.world ?? template.world;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var clone = CloneShell(template, world, map, pairs);
        clone.name = template.name + "(Clone)";
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        clone.AttachClonedTree(parent, template.transform.parent);
        return clone;
    }

    private static GameObject CloneShell(GameObject source, Core.World world, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name, world, attach: false) { tag = source.tag, layer = source.layer };
        copy.SetActiveSilently(source.activeSelf);
        map[source] = copy;
        foreach (var c in source.componentList)
        {
            if (c.isDestroyed) continue;
            Component made;
            if (c is Transform t)
            {
                made = t.GetType() == typeof(Transform) ? copy.transform : copy.AttachSilently((Component)Activator.CreateInstance(t.GetType(), nonPublic: true)!);
                var mt = (Transform)made;
                mt.localPosition = t.localPosition;
                mt.localEulerZ = t.localEulerZ;
                mt.localScale = t.localScale;
            }
            else
            {
                made = copy.AttachSilently((Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!);
                made.enabled = c.enabled;
            }
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in source.transform.children)
        {
            if (child.gameObject.isDestroyed) continue;
            var childCopy = CloneShell(child.gameObject, world, map, pairs);
            childCopy.transform.parentTransform = copy.transform;
            copy.transform.children.Add(childCopy.transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map, 0));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, LengthsOf(array));
            if (array.Rank == 1)
            {
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth), i);
            }
            else
            {
                Array.Copy(array, copy, array.Length);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, map, depth));
            return copy;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && depth < MaxRecordDepth && value is not Delegate && !IsPlatformType(type))
        {
            var copy = memberwiseClone.Invoke(value, null)!;
            foreach (var f in AllInstanceFields(type))
            {
                if (f.IsNotSerialized) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            }
            return copy;
        }
        return value;
    }

    // The runtime marks many of its own classes (object itself, collections, Random) serialisable; only the game's
    // and the engine's records are copied, platform objects are shared.
    private static bool IsPlatformType(Type type)
    {
        var assembly = type.Assembly.GetName().Name ?? "";
        return type.Assembly == typeof(object).Assembly || assembly.StartsWith("System", StringComparison.Ordinal) || assembly.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    private static int[] LengthsOf(Array array)
    {
        var lengths = new int[array.Rank];
        for (var d = 0; d < lengths.Length; d++) lengths[d] = array.GetLength(d);
        return lengths;
    }

    /// <summary>The copied fields of a component type: its own and its bases', down to (not including) the engine's Component.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var found = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsNotSerialized || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                found.Add(f);
            }
        }
        return found.ToArray();
    });

    private static IEnumerable<FieldInfo> AllInstanceFields(Type type)
    {
        for (var k = type; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
        }
    }
}
#pragma warning restore SYSLIB0050
