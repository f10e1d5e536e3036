using System.Reflection;
using System.Reflection.Emit;

namespace TempoTrail.TestKit;

/// <summary>
/// Finds where an assembly's types name a backend: every type the compiled code refers to (base types, interfaces,
/// fields, signatures, locals, attributes, and the types, methods and fields the method bodies use), read from the
/// metadata and the IL, so an alias, a fully qualified name or a lambda's closure cannot hide a dependency the way
/// it can from a text search. Code inside the backends may name them; nothing else may.
/// </summary>
public static class BackendReferences
{
    /// <summary>The namespaces of the backends (the window's and the headless one).</summary>
    public static readonly string[] BackendNamespaces = ["TempoTrail.Engine.Backends.Raylib", "TempoTrail.Engine.Backends.Headless", "Raylib_cs"];

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OperandType> operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>"Type -> backend type" for every reference from a type outside the backends to one inside, sorted.</summary>
    public static IReadOnlyList<string> Outside(Assembly assembly)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            if (IsBackend(owner)) continue;
            foreach (var used in Referenced(type))
                if (IsBackend(used)) found.Add(owner.FullName + " -> " + used.FullName);
        }
        return found.ToList();
    }

    public static bool IsBackend(Type type)
    {
        var ns = Outermost(type).Namespace ?? "";
        return BackendNamespaces.Any(b => ns == b || ns.StartsWith(b + ".", StringComparison.Ordinal));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private static IEnumerable<Type> Referenced(Type type)
    {
        var seen = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null || !seen.Add(t)) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(a);
            }
            if (t.IsGenericParameter) foreach (var c in t.GetGenericParameterConstraints()) Add(c);
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes) Add(a.AttributeType);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        if (type.IsGenericTypeDefinition) foreach (var p in type.GetGenericArguments()) Add(p);
        AddAttributes(type.CustomAttributes);
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
            AddAttributes(f.CustomAttributes);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType);
            AddAttributes(p.CustomAttributes);
        }
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            if (m.IsGenericMethodDefinition) foreach (var g in m.GetGenericArguments()) Add(g);
            AddAttributes(m.CustomAttributes);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var member in BodyReferences(m, body.GetILAsByteArray() ?? [])) Add(member);
        }
        return seen;
    }

    /// <summary>The types named by the tokens of a method body: types, and the declaring types of methods and fields.</summary>
    private static IEnumerable<Type> BodyReferences(MethodBase method, byte[] il)
    {
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short code = il[at++];
            if (code == 0xFE) code = (short)(0xFE00 | il[at++]);
            var operand = operands[code];
            if (operand is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, at);
                var member = module.ResolveMember(token, typeArgs, methodArgs);
                switch (member)
                {
                    case Type t:
                        yield return t;
                        break;
                    case MethodBase m:
                        if (m.DeclaringType != null) yield return m.DeclaringType;
                        if (m is MethodInfo mi) yield return mi.ReturnType;
                        foreach (var p in m.GetParameters()) yield return p.ParameterType;
                        if (m.IsGenericMethod) foreach (var g in m.GetGenericArguments()) yield return g;
                        break;
                    case FieldInfo f:
                        if (f.DeclaringType != null) yield return f.DeclaringType;
                        yield return f.FieldType;
                        break;
                }
            }
            at += Size(operand, il, at);
        }
    }

    private static int Size(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
