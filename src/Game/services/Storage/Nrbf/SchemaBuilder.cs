/*
 * Collects the members of one class through chained calls and turns them into a ClassSchema. Value
 * kinds each fill their own typed pair of delegates, while strings, arrays, lists and objects go
 * through Reference and share one object-typed pair; both routes end in Add, which keeps call
 * order. The wrappers cast the instance to T, so using a member on an object of another class
 * throws InvalidCastException.
 */
namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>Lists the stored fields of one record class with typed accessors, so no field is found by reflection.</summary>
internal sealed class SchemaBuilder<T> where T : class, new()
{
    private readonly List<MemberSchema> members = [];

    /// <summary>
    /// The bool passes through delegates of its own type, so it is not boxed; the other number
    /// kinds do the same.
    /// </summary>
    public SchemaBuilder<T> Bool(string name, Func<T, bool> get, Action<T, bool> set)
        => Add(new MemberSchema { Name = name, Kind = MemberKind.Bool, GetBool = o => get((T)o), SetBool = (o, v) => set((T)o, v) });

    public SchemaBuilder<T> Int32(string name, Func<T, int> get, Action<T, int> set)
        => Add(new MemberSchema { Name = name, Kind = MemberKind.Int32, GetInt32 = o => get((T)o), SetInt32 = (o, v) => set((T)o, v) });

    public SchemaBuilder<T> Int64(string name, Func<T, long> get, Action<T, long> set)
        => Add(new MemberSchema { Name = name, Kind = MemberKind.Int64, GetInt64 = o => get((T)o), SetInt64 = (o, v) => set((T)o, v) });

    public SchemaBuilder<T> Single(string name, Func<T, float> get, Action<T, float> set)
        => Add(new MemberSchema { Name = name, Kind = MemberKind.Single, GetSingle = o => get((T)o), SetSingle = (o, v) => set((T)o, v) });

    /// <summary>
    /// A string has no element class, hence the null, which makes RecordSchema.Build skip it when
    /// linking.
    /// </summary>
    public SchemaBuilder<T> String(string name, Func<T, string?> get, Action<T, string?> set)
        => Reference(name, MemberKind.String, null, o => get(o), (o, v) => set(o, (string?)v));

    public SchemaBuilder<T> Int32Array(string name, Func<T, int[]?> get, Action<T, int[]?> set)
        => Reference(name, MemberKind.Int32Array, null, o => get(o), (o, v) => set(o, (int[]?)v));

    public SchemaBuilder<T> SingleArray(string name, Func<T, float[]?> get, Action<T, float[]?> set)
        => Reference(name, MemberKind.SingleArray, null, o => get(o), (o, v) => set(o, (float[]?)v));

    /// <summary>
    /// Records only the class name of TValue, because its schema may not exist yet.
    /// </summary>
    public SchemaBuilder<T> Object<TValue>(string name, Func<T, TValue?> get, Action<T, TValue?> set) where TValue : class
        => Reference(name, MemberKind.Object, typeof(TValue).Name, o => get(o), (o, v) => set(o, (TValue?)v));

    /// <summary>
    /// The setter's cast holds because RecordJoiner creates the list with NewList of the element's
    /// schema, which is a List of that same class.
    /// </summary>
    public SchemaBuilder<T> List<TElement>(string name, Func<T, List<TElement>?> get, Action<T, List<TElement>?> set) where TElement : class
        => Reference(name, MemberKind.List, typeof(TElement).Name, o => get(o), (o, v) => set(o, (List<TElement>?)v));

    public SchemaBuilder<T> Array<TElement>(string name, Func<T, TElement[]?> get, Action<T, TElement[]?> set) where TElement : class
        => Reference(name, MemberKind.ObjectArray, typeof(TElement).Name, o => get(o), (o, v) => set(o, (TElement[]?)v));

    /// <summary>
    /// Members is copied to an array, so later calls on the builder do not extend a finished
    /// schema. NewList and NewArray make collections of T, for members elsewhere that hold T as
    /// their element.
    /// </summary>
    public ClassSchema Build() => new()
    {
        Name = typeof(T).Name,
        Type = typeof(T),
        Members = members.ToArray(),
        NewList = capacity => new List<T>(capacity),
        NewArray = length => new T[length],
        ListCapacity = list => ((List<T>)list).Capacity,
    };

    private SchemaBuilder<T> Reference(string name, MemberKind kind, string? element, Func<T, object?> get, Action<T, object?> set)
        => Add(new MemberSchema
        {
            Name = name,
            Kind = kind,
            ElementName = element,
            GetReference = o => get((T)o),
            SetReference = (o, v) => set((T)o, v),
        });

    /// <summary>
    /// Call order becomes member order, and a repeated name is kept as a second member.
    /// </summary>
    private SchemaBuilder<T> Add(MemberSchema member)
    {
        members.Add(member);
        return this;
    }
}
