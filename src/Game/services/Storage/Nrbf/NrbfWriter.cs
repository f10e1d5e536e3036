/*
 * Turns an object graph into bytes breadth first: WriteStream writes the header and the root, then
 * empties a queue that each written instance, list or array may extend. A holder stores only ids
 * for its nested objects, so their records follow at the top level instead of inside it; strings
 * are the exception and go inline. One counter numbers the library, objects and strings alike. The
 * first record of a class carries its full layout and later ones point to it, so the dictionaries
 * of written layouts must stay in step with the output.
 */
using System.Collections;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// Writes a saved record as an MS-NRBF stream laid out the way .NET's reference serializer lays out the same classes:
/// one library record, one full class record per class (later instances point to it), member values in the holder's
/// record, and nested instances, lists and arrays written afterwards, in the order they were first met, and referred
/// to by id.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly ByteSink sink;
    /// <summary>
    /// Objects that already have an id in the output but no record yet. First in, first out keeps
    /// the records in the order they were met.
    /// </summary>
    private readonly Queue<Pending> pending = new();
    /// <summary>
    /// The id of the first instance written for each class, quoted by later instances in place of
    /// the layout.
    /// </summary>
    private readonly Dictionary<ClassSchema, int> classRecords = [];
    /// <summary>
    /// Kept apart from classRecords because both use the element's schema as key: a class and the
    /// list of that class have different layouts.
    /// </summary>
    private readonly Dictionary<ClassSchema, int> listRecords = [];
    /// <summary>
    /// Compares by reference, so a string object met again becomes a pointer, while two separate
    /// strings of equal text are each written out.
    /// </summary>
    private readonly Dictionary<string, int> strings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Starts at 1 because 0 is not a valid id for the reader, which also lets a libraryId of 0
    /// mean that no library record has been written.
    /// </summary>
    private int nextId = 1;
    private int libraryId;

    private NrbfWriter(int capacity) => sink = new ByteSink(capacity);

    /// <summary>The whole stream of <paramref name="root"/>, an instance of an allow-listed class.</summary>
    public static byte[] Write(object root)
    {
        var schema = RecordSchema.Of(root.GetType());
        var writer = new NrbfWriter(4096);
        writer.WriteStream(root, schema);
        return writer.sink.ToArray();
    }

    private void WriteStream(object root, ClassSchema schema)
    {
        // The root takes its id before the library does, giving root 1 and library 2; the header
        // needs the root's id at once.
        var rootId = nextId++;
        sink.Byte((byte)RecordType.SerializedStreamHeader);
        sink.Int32(rootId);
        sink.Int32(-1); // header id: no header objects
        sink.Int32(1); // major version
        sink.Int32(0); // minor version
        WriteInstance(rootId, root, schema);
        // Writing an entry can enqueue more, so the loop ends only when no object is left without
        // a record. Each id handed out by WriteReference gets its definition here.
        while (pending.TryDequeue(out var next))
        {
            switch (next.Kind)
            {
                case MemberKind.Object: WriteInstance(next.Id, next.Value, next.Element!); break;
                case MemberKind.List: WriteList(next.Id, (IList)next.Value, next.Element!); break;
                case MemberKind.ObjectArray: WriteClassArray(next.Id, (IList)next.Value, next.Length, next.Element!); break;
                case MemberKind.Int32Array: WriteInt32Array(next.Id, (int[])next.Value); break;
                case MemberKind.SingleArray: WriteSingleArray(next.Id, (float[])next.Value); break;
            }
        }
        sink.Byte((byte)RecordType.MessageEnd);
    }

    /// <summary>
    /// Runs before the first full class record. The root always is such a record, so lists and
    /// arrays, which come from the queue later, can use libraryId without calling this.
    /// </summary>
    private void EnsureLibrary()
    {
        if (libraryId != 0) return;
        libraryId = nextId++;
        sink.Byte((byte)RecordType.BinaryLibrary);
        sink.Int32(libraryId);
        sink.String(RecordSchema.LibraryName);
    }

    /// <summary>
    /// Writes the short or the full record head, then the member values, which are the same in both
    /// cases. The values carry no names, so their order must be that of schema.Members in the
    /// layout already written.
    /// </summary>
    private void WriteInstance(int id, object value, ClassSchema schema)
    {
        if (classRecords.TryGetValue(schema, out var metadataId))
        {
            sink.Byte((byte)RecordType.ClassWithId);
            sink.Int32(id);
            sink.Int32(metadataId);
        }
        else
        {
            // This may emit a whole record of its own, so it has to finish before the first byte
            // of the class record.
            EnsureLibrary();
            classRecords[schema] = id;
            sink.Byte((byte)RecordType.ClassWithMembersAndTypes);
            sink.Int32(id);
            sink.String(schema.Name);
            sink.Int32(schema.Members.Length);
            // Names, types and extra information each get a loop of their own, as the reader
            // expects them column by column.
            foreach (var member in schema.Members) sink.String(member.Name);
            foreach (var member in schema.Members) sink.Byte((byte)BinaryTypeOf(member.Kind));
            foreach (var member in schema.Members) WriteAdditionalInfo(member);
            sink.Int32(libraryId);
        }

        // Numbers go out bare, since the layout already gives their type; strings, references and
        // nulls start with a record type byte.
        foreach (var member in schema.Members)
        {
            switch (member.Kind)
            {
                case MemberKind.Bool: sink.Bool(member.GetBool!(value)); break;
                case MemberKind.Int32: sink.Int32(member.GetInt32!(value)); break;
                case MemberKind.Int64: sink.Int64(member.GetInt64!(value)); break;
                case MemberKind.Single: sink.Single(member.GetSingle!(value)); break;
                case MemberKind.String: WriteStringValue((string?)member.GetReference!(value)); break;
                default: WriteReference(member.Kind, member.GetReference!(value), member.Element); break;
            }
        }
    }

    /// <summary>
    /// Chooses the type code that WriteAdditionalInfo must then match. A list is a SystemClass,
    /// whose information is a name without library id; record classes and arrays of them are Class,
    /// with both.
    /// </summary>
    private static BinaryType BinaryTypeOf(MemberKind kind) => kind switch
    {
        MemberKind.Bool or MemberKind.Int32 or MemberKind.Int64 or MemberKind.Single => BinaryType.Primitive,
        MemberKind.String => BinaryType.String,
        MemberKind.Int32Array or MemberKind.SingleArray => BinaryType.PrimitiveArray,
        MemberKind.List => BinaryType.SystemClass,
        _ => BinaryType.Class,
    };

    /// <summary>
    /// Writes exactly what the reader takes for the code from BinaryTypeOf. An array of numbers
    /// gives its element type, and a string member adds nothing.
    /// </summary>
    private void WriteAdditionalInfo(MemberSchema member)
    {
        switch (member.Kind)
        {
            case MemberKind.Bool: sink.Byte((byte)PrimitiveType.Boolean); break;
            case MemberKind.Int32 or MemberKind.Int32Array: sink.Byte((byte)PrimitiveType.Int32); break;
            case MemberKind.Int64: sink.Byte((byte)PrimitiveType.Int64); break;
            case MemberKind.Single or MemberKind.SingleArray: sink.Byte((byte)PrimitiveType.Single); break;
            case MemberKind.List: sink.String(member.Element!.ListName); break;
            case MemberKind.Object:
                sink.String(member.Element!.Name);
                sink.Int32(libraryId);
                break;
            case MemberKind.ObjectArray:
                sink.String(member.Element!.ArrayName);
                sink.Int32(libraryId);
                break;
        }
    }

    private void WriteStringValue(string? value)
    {
        if (value == null)
        {
            sink.Byte((byte)RecordType.ObjectNull);
        }
        else if (strings.TryGetValue(value, out var id))
        {
            sink.Byte((byte)RecordType.MemberReference);
            sink.Int32(id);
        }
        else
        {
            // The string's record stands in the member's own place, so unlike other objects it
            // never enters the queue.
            id = nextId++;
            strings[value] = id;
            sink.Byte((byte)RecordType.BinaryObjectString);
            sink.Int32(id);
            sink.String(value);
        }
    }

    // Every reached instance, list and array gets an id of its own, even when the same object is reached twice: the
    // reader refuses an object reached twice, so a shared array is written as two copies rather than as a file that
    // would not load.
    private void WriteReference(MemberKind kind, object? value, ClassSchema? element)
    {
        if (value == null)
        {
            sink.Byte((byte)RecordType.ObjectNull);
            return;
        }
        // The id is fixed now because the holder must contain it, although the object's record
        // follows only when the queue reaches it.
        var id = nextId++;
        sink.Byte((byte)RecordType.MemberReference);
        sink.Int32(id);
        // Only WriteClassArray uses the length. It travels with the entry because a list's item
        // array is longer than its count, so the value alone would not tell.
        var length = kind == MemberKind.ObjectArray ? ((Array)value).Length : 0;
        pending.Enqueue(new Pending(id, kind, value, element, length));
    }

    private void WriteList(int id, IList list, ClassSchema element)
    {
        if (listRecords.TryGetValue(element, out var metadataId))
        {
            sink.Byte((byte)RecordType.ClassWithId);
            sink.Int32(id);
            sink.Int32(metadataId);
        }
        else
        {
            // The first list of an element class lends its id to later ones, as classRecords does
            // for instances.
            listRecords[element] = id;
            sink.Byte((byte)RecordType.SystemClassWithMembersAndTypes);
            sink.Int32(id);
            sink.String(element.ListName);
            sink.Int32(3);
            sink.String("_items");
            sink.String("_size");
            sink.String("_version");
            // Three type codes in member order, then their information in the same order: array
            // name and library id for _items, one Int32 code each for _size and _version.
            sink.Byte((byte)BinaryType.Class);
            sink.Byte((byte)BinaryType.Primitive);
            sink.Byte((byte)BinaryType.Primitive);
            sink.String(element.ArrayName);
            sink.Int32(libraryId);
            sink.Byte((byte)PrimitiveType.Int32);
            sink.Byte((byte)PrimitiveType.Int32);
        }

        // The item array is as long as the list's capacity, its unused slots null, as the list class stores it.
        var itemsId = nextId++;
        // From here both branches agree: a reference for _items, then two bare integers. The order
        // must match the names above.
        sink.Byte((byte)RecordType.MemberReference);
        sink.Int32(itemsId);
        // The list itself is queued as the source of its item array. With 3 items and capacity 4,
        // the array record has length 4 and ends in one null, while _size below says 3.
        pending.Enqueue(new Pending(itemsId, MemberKind.ObjectArray, list, element, element.ListCapacity(list)));
        sink.Int32(list.Count);
        sink.Int32(0); // modification counter: not observable after a load
    }

    /// <summary>
    /// Serves real arrays and the item arrays of lists; length may exceed items.Count, and the
    /// surplus slots count as null.
    /// </summary>
    private void WriteClassArray(int id, IList items, int length, ClassSchema element)
    {
        sink.Byte((byte)RecordType.BinaryArray);
        sink.Int32(id);
        sink.Byte((byte)BinaryArrayType.Single);
        sink.Int32(1);
        sink.Int32(length);
        sink.Byte((byte)BinaryType.Class);
        sink.String(element.Name);
        sink.Int32(libraryId);

        // Nulls are held back and written as one run. For a, null, null, b with length 6 the
        // output is a reference, a run of 2, a reference and a run of 2.
        var nulls = 0;
        for (var i = 0; i < length; i++)
        {
            var item = i < items.Count ? items[i] : null;
            if (item == null)
            {
                nulls++;
                continue;
            }
            // The waiting run must go out before the item, or the item would land in an earlier
            // slot.
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(MemberKind.Object, item, element);
        }
        // Writes the nulls at the end; without it the reader would still be waiting for elements
        // and take the next record as one.
        WriteNulls(nulls);
    }

    /// <summary>
    /// Picks the shortest form: one byte for a single null, two bytes up to 255, five bytes from
    /// 256 on, where the count no longer fits in a byte.
    /// </summary>
    private void WriteNulls(int count)
    {
        // An empty run has to be left out, since the reader refuses a count below 1.
        if (count == 0) return;
        if (count == 1)
        {
            sink.Byte((byte)RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            sink.Byte((byte)RecordType.ObjectNullMultiple256);
            sink.Byte((byte)count);
        }
        else
        {
            sink.Byte((byte)RecordType.ObjectNullMultiple);
            sink.Int32(count);
        }
    }

    /// <summary>
    /// Length comes before the element type, the reverse of what BinaryArray uses. The values
    /// follow bare, so an empty array is just this head.
    /// </summary>
    private void WriteInt32Array(int id, int[] values)
    {
        sink.Byte((byte)RecordType.ArraySinglePrimitive);
        sink.Int32(id);
        sink.Int32(values.Length);
        sink.Byte((byte)PrimitiveType.Int32);
        foreach (var value in values) sink.Int32(value);
    }

    private void WriteSingleArray(int id, float[] values)
    {
        sink.Byte((byte)RecordType.ArraySinglePrimitive);
        sink.Int32(id);
        sink.Int32(values.Length);
        sink.Byte((byte)PrimitiveType.Single);
        foreach (var value in values) sink.Single(value);
    }

    /// <summary>
    /// One queued object. Kind selects the writing method and Element is null for arrays of
    /// numbers; Length is 0 except for class arrays.
    /// </summary>
    private readonly record struct Pending(int Id, MemberKind Kind, object Value, ClassSchema? Element, int Length);
}
