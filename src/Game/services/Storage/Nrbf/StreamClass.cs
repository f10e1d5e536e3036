/*
 * Pairs the members a class record declares with the places their values belong, then judges
 * whether the declared types fit. ForClass matches members to the fields of a schema and ForList
 * to the items and size slots of a list. Both work by name only and reject nothing. Check does the
 * rejecting, through the reader's Fail. Targets and ListSlots run parallel to Members by index,
 * and each factory fills just one of them, so ListElement decides which array may be indexed.
 */
namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>Which part of a list a member of the list class record carries.</summary>
internal enum ListSlot : byte { None, Items, Size }

/// <summary>One member of a class record: its name, its binary type and the additional information that type carries.</summary>
internal struct StreamMember
{
    public string Name;
    public BinaryType Type;
    /// <summary>
    /// Consulted for Primitive and PrimitiveArray members, where it decides the fit; for other
    /// types Check ignores it.
    /// </summary>
    public PrimitiveType Primitive;
    /// <summary>
    /// Compared for Class and SystemClass members only.
    /// </summary>
    public string? ClassName;
    /// <summary>
    /// Matters for Class members: a matching class name counts only when the reader accepts this
    /// library as ours.
    /// </summary>
    public int LibraryId;
}

/// <summary>A class record as the stream describes it, with each member matched to a field or to nothing.</summary>
internal sealed class StreamClass
{
    public required StreamMember[] Members { get; init; }
    public ClassSchema? Schema { get; init; }
    /// <summary>
    /// Non-null marks a list record. Check then reads ListSlots and leaves Targets, which is empty,
    /// alone.
    /// </summary>
    public ClassSchema? ListElement { get; init; }
    /// <summary>
    /// A null entry means that no field takes the member at that index; such a member passes Check
    /// whatever its type.
    /// </summary>
    public MemberSchema?[] Targets { get; init; } = [];
    public ListSlot[] ListSlots { get; init; } = [];

    public static StreamClass ForClass(ClassSchema schema, StreamMember[] members)
    {
        // By name in stream order: a repeated name (contentUpdateTime) takes the next field of that name.
        var used = new bool[schema.Members.Length];
        var targets = new MemberSchema?[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            for (var f = 0; f < schema.Members.Length; f++)
            {
                // Each field is taken once. With two fields of one name, the first such member
                // gets the first field and the second gets the next; a third finds both used and
                // its target stays null.
                if (used[f] || schema.Members[f].Name != members[i].Name) continue;
                used[f] = true;
                targets[i] = schema.Members[f];
                break;
            }
        }
        return new StreamClass { Members = members, Schema = schema, Targets = targets };
    }

    public static StreamClass ForList(string name, StreamMember[] members, ClassSchema element)
    {
        var slots = new ListSlot[members.Length];
        bool haveItems = false, haveSize = false;
        for (var i = 0; i < members.Length; i++)
        {
            // Only the first member of each name gets a slot. A second "_items" falls through both
            // tests and keeps None, which Check accepts.
            if (members[i].Name == "_items" && !haveItems)
            {
                slots[i] = ListSlot.Items;
                haveItems = true;
            }
            else if (members[i].Name == "_size" && !haveSize)
            {
                slots[i] = ListSlot.Size;
                haveSize = true;
            }
        }
        return new StreamClass { Members = members, ListElement = element, ListSlots = slots };
    }

    /// <summary>Fails when a matched member's declared type cannot hold its field's values.</summary>
    public void Check(NrbfReader reader)
    {
        for (var i = 0; i < Members.Length; i++)
        {
            ref readonly var m = ref Members[i];
            if (ListElement != null)
            {
                // A member declared as Object names no concrete type, so the declaration alone
                // cannot rule it out. An items array declared as a class must carry both the
                // element's array name and one of our libraries.
                var ok = ListSlots[i] switch
                {
                    ListSlot.Items => m.Type == BinaryType.Object
                                      || (m.Type == BinaryType.Class && m.ClassName == ListElement.ArrayName && reader.IsOurLibrary(m.LibraryId)),
                    ListSlot.Size => m.Type == BinaryType.Primitive || m.Type == BinaryType.Object,
                    _ => true,
                };
                if (!ok) throw reader.Fail("list member " + m.Name + " has the wrong type");
                continue;
            }
            var target = Targets[i];
            if (target == null || Fits(reader, m, target)) continue;
            // Schema is set here because ForClass fills it, and list records have already left
            // through the continue above.
            throw reader.Fail("member " + m.Name + " of " + Schema!.Name + " has type " + Describe(m) + ", not " + target.Kind);
        }
    }

    /// <summary>
    /// Numeric fields are lenient about width: an Int64 field accepts a member declared Int32, and
    /// a Single field accepts one too, but Boolean, Char, Decimal, TimeSpan and DateTime are
    /// refused. Arrays are strict, so an Int32Array field refuses Int64 elements. A list fits when
    /// its class name leads to the very schema object the field expects as its element.
    /// </summary>
    private static bool Fits(NrbfReader reader, in StreamMember m, MemberSchema target) => m.Type switch
    {
        BinaryType.Object => true,
        BinaryType.Primitive => target.Kind switch
        {
            MemberKind.Bool => m.Primitive == PrimitiveType.Boolean,
            MemberKind.Int32 or MemberKind.Int64 or MemberKind.Single
                => m.Primitive is not (PrimitiveType.Boolean or PrimitiveType.Char or PrimitiveType.Decimal
                    or PrimitiveType.TimeSpan or PrimitiveType.DateTime),
            _ => false,
        },
        BinaryType.String => target.Kind == MemberKind.String,
        BinaryType.PrimitiveArray => (target.Kind, m.Primitive) is (MemberKind.Int32Array, PrimitiveType.Int32)
            or (MemberKind.SingleArray, PrimitiveType.Single),
        BinaryType.SystemClass => target.Kind == MemberKind.List && RecordSchema.ByListName(m.ClassName) == target.Element,
        BinaryType.Class => reader.IsOurLibrary(m.LibraryId) && target.Kind switch
        {
            MemberKind.Object => m.ClassName == target.Element!.Name,
            MemberKind.ObjectArray => m.ClassName == target.Element!.ArrayName,
            _ => false,
        },
        _ => false,
    };

    /// <summary>
    /// Wording for the failure message only, such as "Primitive Int32"; it plays no part in the
    /// decision.
    /// </summary>
    private static string Describe(in StreamMember m) => m.Type switch
    {
        BinaryType.Primitive or BinaryType.PrimitiveArray => m.Type + " " + m.Primitive,
        BinaryType.Class or BinaryType.SystemClass => m.Type + " " + m.ClassName,
        _ => m.Type.ToString(),
    };
}
