namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// An object of the stream as the first reading pass leaves it, kept by id; the second pass claims each one once, so
/// an object reached twice (the start of a cycle) fails the load.
/// </summary>
internal abstract class ParsedNode
{
    public bool Claimed;
}

internal sealed class StringNode(string text) : ParsedNode
{
    public string Text { get; } = text;
}

internal sealed class InstanceNode(ClassSchema schema) : ParsedNode
{
    public ClassSchema Schema { get; } = schema;
    public object Value { get; } = schema.CreateEmpty();
    public List<(MemberSchema Member, int Id)>? References { get; set; }
}

internal sealed class ListNode(ClassSchema element) : ParsedNode
{
    public ClassSchema Element { get; } = element;
    public MemberValue Items;
    public int Size;
}

internal sealed class PrimitiveArrayNode(Array? values) : ParsedNode
{
    public Array? Values { get; } = values;
}

internal sealed class ClassArrayNode(ClassSchema? element, int length) : ParsedNode
{
    public ClassSchema? Element { get; } = element;
    public int Length { get; } = length;
    public List<MemberValue> Entries { get; } = [];
}
