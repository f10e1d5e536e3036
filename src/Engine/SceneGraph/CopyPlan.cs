using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>How a copy treats a value of one runtime type (see <see cref="ObjectCloner"/>).</summary>
internal enum CopyKind : byte
{
    /// <summary>Copied field by field: a class of the game or the engine.</summary>
    Record,

    /// <summary>A component: made and filled by the copy of its object's tree; reached as a value, it lies outside the tree and is shared.</summary>
    Component,

    /// <summary>The same object: strings and other immutable values, assets, scene objects (outside the tree once the tree's are mapped).</summary>
    Shared,

    /// <summary>The field keeps the copy's own value.</summary>
    NotCopied,

    Delegate,

    /// <summary>The captured variables of a lambda, copied only as far as they reach into the tree.</summary>
    Closure,

    /// <summary>An array or one of the runtime's collections.</summary>
    Collection,

    /// <summary>A boxed struct holding references.</summary>
    Struct,
}

/// <summary>
/// What copying a value of one type takes, worked out once per type and kept for every later copy: its kind, a
/// compiled constructor and a compiled copy of its fields.
/// </summary>
internal sealed class CopyPlan
{
    // Facts about types, the same for every world, so one table serves them all.
    private static readonly ConcurrentDictionary<Type, CopyPlan> plans = new();
    private static readonly ConcurrentDictionary<Type, bool> plainTypes = new();

    // Immutable classes of the runtime: sharing one is the same as copying it.
    private static readonly Type[] immutable = [typeof(string), typeof(Type), typeof(Uri), typeof(Version), typeof(System.Text.RegularExpressions.Regex), typeof(System.Globalization.CultureInfo), typeof(System.Text.Encoding)];

    private static readonly MethodInfo referenceMethod = typeof(ObjectCopy).GetMethod(nameof(ObjectCopy.Reference))!;
    private static readonly MethodInfo boxedStructMethod = typeof(ObjectCopy).GetMethod(nameof(ObjectCopy.BoxedStruct))!;
    private static readonly MethodInfo containsReferences = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;
    private static readonly FieldInfo keepField = typeof(ObjectCopy).GetField(nameof(ObjectCopy.Keep))!;

    private CopyPlan(Type type)
    {
        Type = type;
        Kind = KindOf(type);
        switch (Kind)
        {
            case CopyKind.Record or CopyKind.Component:
                Create = CompileConstructor(type);
                CopyFields = CompileFieldCopy(type, CopiedFields(type));
                break;
            case CopyKind.Collection:
                CopyCollection = CollectionCopy.For(type);
                break;
            case CopyKind.Struct:
                StructReferences = [.. InstanceFields(type, typeof(object)).Where(f => !IsPlain(f.FieldType))];
                break;
            case CopyKind.Closure:
                ClosureFields = [.. InstanceFields(type, typeof(object))];
                break;
        }
    }

    public Type Type { get; }

    public CopyKind Kind { get; }

    /// <summary>Makes a new instance with its constructor (null when the type has no parameterless one).</summary>
    public Func<object>? Create { get; }

    /// <summary>Copies the fields of the first object into the second.</summary>
    public Action<object, object, ObjectCopy>? CopyFields { get; }

    public Func<object, ObjectCopy, object>? CopyCollection { get; }

    public FieldInfo[]? StructReferences { get; }

    public FieldInfo[]? ClosureFields { get; }

    public static CopyPlan For(Type type) => plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>True when a value of <paramref name="type"/> needs no copying at all: a struct without references, or a sealed shared class.</summary>
    public static bool IsPlain(Type type) => plainTypes.GetOrAdd(type, static t =>
    {
        if (t.IsPointer || t.IsFunctionPointer) return true;
        if (t.IsValueType) return !(bool)containsReferences.MakeGenericMethod(t).Invoke(null, null)!;
        return t.IsSealed && KindOf(t) == CopyKind.Shared && !IsSceneObject(t);
    });

    private static CopyKind KindOf(Type t)
    {
        if (t.IsValueType) return IsPlain(t) ? CopyKind.Shared : CopyKind.Struct;
        if (typeof(Delegate).IsAssignableFrom(t)) return CopyKind.Delegate;
        if (typeof(Component).IsAssignableFrom(t)) return CopyKind.Component;
        if (t == typeof(GameObject)) return CopyKind.Shared;
        if (typeof(IAsset).IsAssignableFrom(t) || Array.Exists(immutable, i => i.IsAssignableFrom(t))) return CopyKind.Shared;
        if (t.IsDefined(typeof(NotCopiedAttribute), inherit: true) || t.GetInterfaces().Any(i => i.IsDefined(typeof(NotCopiedAttribute)))) return CopyKind.NotCopied;
        if (t.IsArray || CollectionCopy.Handles(t)) return CopyKind.Collection;
        if (IsPlatform(t)) return CopyKind.NotCopied;
        if (t.IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            // A lambda's captured variables; the compiler's other classes (iterators, async state) are running state.
            if (t.Name.StartsWith("<>c__DisplayClass", StringComparison.Ordinal)) return CopyKind.Closure;
            return t.Name == "<>c" ? CopyKind.Shared : CopyKind.NotCopied;
        }
        return CopyKind.Record;
    }

    // Scene objects reached as values are outside the copied tree (the tree's own are found first): shared.
    private static bool IsSceneObject(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    private static bool IsPlatform(Type t)
    {
        var name = t.Assembly.GetName().Name ?? "";
        return t.Assembly == typeof(object).Assembly || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    /// <summary>The fields a copy fills: a component's own and its bases' down to the engine's Component (or Transform), a record's all.</summary>
    private static List<FieldInfo> CopiedFields(Type type)
    {
        var stop = typeof(Transform).IsAssignableFrom(type) ? typeof(Transform) : typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
        // [NonSerialized] is read only as the copy rule it names: the copy keeps its own value.
#pragma warning disable SYSLIB0050
        return [.. InstanceFields(type, stop).Where(f => !f.IsNotSerialized)];
#pragma warning restore SYSLIB0050
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type, Type stop)
    {
        for (var k = type; k != null && k != stop; k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
        }
    }

    private static Func<object>? CompileConstructor(Type type)
    {
        if (type.IsAbstract) return null;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return null;
        var method = new DynamicMethod("New_" + type.Name, typeof(object), Type.EmptyTypes, typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    /// <summary>
    /// Compiles <c>to.f = from.f</c> for every field, through <see cref="ObjectCopy.Reference"/> for references
    /// (leaving the field alone when it answers <see cref="ObjectCopy.Keep"/>) and through
    /// <see cref="ObjectCopy.BoxedStruct"/> for structs that hold references. Read-only fields are written too:
    /// a copy's listener list replaces the one its constructor made.
    /// </summary>
    private static Action<object, object, ObjectCopy> CompileFieldCopy(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("Copy_" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(ObjectCopy)], typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        var value = il.DeclareLocal(typeof(object));
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            if (IsPlain(ft))
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            else if (ft.IsValueType)
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Box, ft);
                il.Emit(OpCodes.Call, boxedStructMethod);
                il.Emit(OpCodes.Unbox_Any, ft);
                il.Emit(OpCodes.Stfld, f);
            }
            else
            {
                var keep = il.DefineLabel();
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, referenceMethod);
                il.Emit(OpCodes.Stloc, value);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Ldsfld, keepField);
                il.Emit(OpCodes.Beq, keep);
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, value);
                il.Emit(OpCodes.Castclass, ft);
                il.Emit(OpCodes.Stfld, f);
                il.MarkLabel(keep);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, ObjectCopy>>();
    }
}
