namespace TempoTrail.Game.Services.Storage.Nrbf;

internal enum ValueKind : byte { Nulls, Reference, Primitive }

/// <summary>What a record read in place of a member value gives: a run of nulls, a reference to an object by id, or a number.</summary>
internal readonly struct MemberValue
{
    public ValueKind Kind { get; private init; }
    public int Id { get; private init; }
    public int Count { get; private init; }
    public bool Defined { get; private init; }
    public PrimitiveValue Primitive { get; private init; }

    public static MemberValue Reference(int id, bool defined) => new() { Kind = ValueKind.Reference, Id = id, Defined = defined };
    public static MemberValue Nulls(int count) => new() { Kind = ValueKind.Nulls, Count = count };
    public static MemberValue Of(PrimitiveValue primitive) => new() { Kind = ValueKind.Primitive, Primitive = primitive };
}
