using System.Reflection;
using System.Runtime.CompilerServices;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// One copy in progress: what has been copied to what, and the copy of one value under the rules of
/// <see cref="ObjectCloner"/>. The compiled field plans call into it for every field that holds a reference.
/// </summary>
internal sealed class ObjectCopy
{
    /// <summary>Returned for a value the copy neither copies nor shares: the field keeps the copy's own value.</summary>
    public static readonly object Keep = new();

    private static readonly Func<object, object> shallowClone = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    public void Remember(object original, object copy) => copies[original] = copy;

    /// <summary>The copy made of <paramref name="original"/> in this copy, or null.</summary>
    public object? CopyOf(object original) => copies.GetValueOrDefault(original);

    /// <summary>The copy's value for a reference: the same object, a copy of it, or <see cref="Keep"/>.</summary>
    public object? Reference(object? value)
    {
        if (value == null) return null;
        if (copies.TryGetValue(value, out var done)) return done;
        var plan = CopyPlan.For(value.GetType());
        switch (plan.Kind)
        {
            case CopyKind.Shared or CopyKind.Component:
                return value;
            case CopyKind.NotCopied:
                return Keep;
            case CopyKind.Delegate:
                return Delegate((Delegate)value);
            case CopyKind.Closure:
                return Closure(value);
            case CopyKind.Collection:
                return plan.CopyCollection!(value, this); // remembers its copy before copying the elements
            case CopyKind.Struct:
                return Struct(value, plan);
            default:
                var copy = plan.Create != null ? plan.Create() : RuntimeHelpers.GetUninitializedObject(plan.Type);
                copies[value] = copy;
                plan.CopyFields!(value, copy, this);
                return copy;
        }
    }

    /// <summary>The copy's value for a boxed struct that holds references (copied field by field).</summary>
    public object BoxedStruct(object boxed) => Struct(boxed, CopyPlan.For(boxed.GetType()));

    /// <summary>The copy of one element of a collection.</summary>
    public T Element<T>(T value)
    {
        if (ElementPlan<T>.IsPlain) return value;
        if (typeof(T).IsValueType) return (T)BoxedStruct(value!);
        var copied = Reference(value);
        return ReferenceEquals(copied, Keep) ? default! : (T)copied!;
    }

    private object Struct(object boxed, CopyPlan plan)
    {
        var copy = shallowClone(boxed);
        foreach (var f in plan.StructReferences!)
        {
            var copied = Reference(f.GetValue(boxed));
            f.SetValue(copy, ReferenceEquals(copied, Keep) ? null : copied);
        }
        return copy;
    }

    private Delegate Delegate(Delegate value)
    {
        if (value.HasSingleTarget) return Retarget(value);
        var calls = value.GetInvocationList();
        var changed = false;
        for (var i = 0; i < calls.Length; i++)
        {
            var moved = Retarget(calls[i]);
            changed |= !ReferenceEquals(moved, calls[i]);
            calls[i] = moved;
        }
        return changed ? System.Delegate.Combine(calls)! : value;
    }

    private Delegate Retarget(Delegate call)
    {
        var target = call.Target;
        if (target == null) return call;
        var moved = copies.TryGetValue(target, out var copied) ? copied
            : CopyPlan.For(target.GetType()).Kind == CopyKind.Closure ? Closure(target)
            : target;
        return ReferenceEquals(moved, target) ? call : System.Delegate.CreateDelegate(call.GetType(), moved, call.Method);
    }

    /// <summary>
    /// A lambda's captured variables: copied (once, so lambdas that share them still do) only when they reach into
    /// the copied tree, with the tree's objects replaced by their copies; everything else they captured is shared.
    /// </summary>
    private object Closure(object closure)
    {
        if (copies.TryGetValue(closure, out var done)) return done;
        object? copy = null;
        foreach (var f in CopyPlan.For(closure.GetType()).ClosureFields!)
        {
            var value = f.GetValue(closure);
            if (value == null) continue;
            var moved = copies.TryGetValue(value, out var copied) ? copied
                : value is Delegate d ? Delegate(d)
                : CopyPlan.For(value.GetType()).Kind == CopyKind.Closure ? Closure(value)
                : value;
            if (ReferenceEquals(moved, value)) continue;
            copy ??= shallowClone(closure);
            f.SetValue(copy, moved);
        }
        copies[closure] = copy ?? closure;
        return copy ?? closure;
    }

    private static class ElementPlan<T>
    {
        public static readonly bool IsPlain = CopyPlan.IsPlain(typeof(T));
    }
}
