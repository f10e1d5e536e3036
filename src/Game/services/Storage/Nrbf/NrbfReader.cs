/*
 * Parses the stream in one forward pass over a shared byte cursor, so every value has to be
 * consumed even when nothing keeps it. ReadStream checks the header, then hands each record to
 * ReadRecord, which picks a method by record type; instances and object arrays call ReadRecord
 * again for the values inside them, one level deeper. Finished objects go through Define into the
 * id table, while references stay plain ids. Libraries must be known before a class names them,
 * and a class layout before a later record reuses it. Once the end marker is reached, the root is
 * looked up and joined.
 */
namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// Reads a saved-record MS-NRBF stream back into the allow-listed record classes, safely for any input: it creates
/// only the classes of <see cref="RecordSchema"/>, sizes nothing from a declared length that the bytes left could not
/// fill, refuses an object reached twice (so no cycle can form) and fails with <see cref="NrbfFormatException"/>.
/// </summary>
/// <remarks>
/// Reading is two passes: this one parses every record into a <see cref="ParsedNode"/> by id (member values go
/// straight into new, constructor-less instances; references are kept as ids), then <see cref="RecordJoiner"/> walks
/// from the root, type-checking and joining the references. Forward and backward references both work, as the format
/// allows either.
/// </remarks>
internal sealed class NrbfReader
{
    // Nesting of records inside member values; our own streams nest at most one level (a string).
    private const int MaxDepth = 32;

    /// <summary>
    /// The cursor behind all the reads; its position is the only record of progress, so the order
    /// of calls on it is the file format.
    /// </summary>
    private readonly ByteSource source;
    /// <summary>
    /// Each object read so far by its stream id; Define fills it and refuses a second entry for an
    /// id.
    /// </summary>
    private readonly Dictionary<int, ParsedNode> nodes = [];
    /// <summary>
    /// Member layouts keyed by the id of the object whose record spelled them out, which is the id
    /// a ClassWithId record quotes.
    /// </summary>
    private readonly Dictionary<int, StreamClass> classes = [];
    /// <summary>
    /// Library id to whether it is the game's own. A foreign library is recorded without complaint;
    /// the load fails only where a class asks to be resolved from it.
    /// </summary>
    private readonly Dictionary<int, bool> libraries = [];

    private NrbfReader(byte[] data) => source = new ByteSource(data);

    /// <summary>The root of the stream as <paramref name="expected"/>, an allow-listed class.</summary>
    public static object Read(byte[] data, Type expected) => new NrbfReader(data).ReadStream(SchemaOf(expected));

    /// <summary>The schema of <paramref name="expected"/>; fails when it is not a saved-record class.</summary>
    public static ClassSchema SchemaOf(Type expected)
        => RecordSchema.Classes.Values.FirstOrDefault(c => c.Type == expected)
           ?? throw new NrbfTypeMismatchException(expected.Name + " is not a saved-record class");

    /// <summary>
    /// Drives the whole load: header, records up to MessageEnd, then the root. Nothing is returned
    /// before the end marker has been seen, so a stream that breaks off never yields a half-filled
    /// object.
    /// </summary>
    private object ReadStream(ClassSchema expected)
    {
        if (source.Length == 0) throw new NrbfFormatException("the file is empty");
        if ((RecordType)source.Byte() != RecordType.SerializedStreamHeader) throw source.Fail("no stream header");
        // The header is four integers in fixed order: root id, header id, major, minor. The root
        // id is only remembered here, since its object has not been read yet.
        var rootId = source.Int32();
        source.Int32(); // header id
        var major = source.Int32();
        var minor = source.Int32();
        if (major != 1 || minor != 0) throw source.Fail("stream version " + major + "." + minor);

        while (true)
        {
            var type = (RecordType)source.Byte();
            if (type == RecordType.MessageEnd) break;
            // A library record at this level stands alone. Inside a member value it is a prefix to
            // the real value instead, which is why ReadRecord has its own case that reads on.
            if (type == RecordType.BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            var value = ReadRecord(type, 0);
            // Only a record that defines an object may stand at the top level. A null, a number or
            // a MemberReference (a Reference with Defined false) has no holder here to receive it.
            if (value.Kind != ValueKind.Reference || !value.Defined)
                throw source.Fail("a " + type + " record outside an object");
        }

        // The lookup waits until all records are in, so the root may be defined anywhere in the
        // stream and need not come first.
        if (!nodes.TryGetValue(rootId, out var root)) throw new NrbfFormatException("the root object " + rootId + " is missing");
        if (root is not InstanceNode instance) throw new NrbfFormatException("the root is not a record class");
        // Comparing by reference works because both schemas come out of RecordSchema.Classes, one
        // object per class. The separate exception type tells a caller that the stream was
        // readable but holds a different class.
        if (instance.Schema != expected) throw new NrbfTypeMismatchException("the root is a " + instance.Schema.Name + ", not a " + expected.Name);
        // The root is claimed before joining starts because no reference leads to it; a member
        // pointing back at the root then counts as a second reach.
        instance.Claimed = true;
        new RecordJoiner(nodes, source.Length).Join(instance);
        return instance.Value;
    }

    /// <summary>
    /// Reads the body of a record whose type byte the caller has already taken. An object is stored
    /// under its id and returned as a defined reference; nulls, numbers and pointers are returned
    /// as they are, for the caller to judge in its own context.
    /// </summary>
    private MemberValue ReadRecord(RecordType type, int depth)
    {
        // Limits the recursion, so input cannot exhaust the stack. Top-level records have depth 0,
        // so depth 32 still passes and 33 fails.
        if (depth > MaxDepth) throw source.Fail("records nested too deep");
        switch (type)
        {
            case RecordType.BinaryLibrary:
                ReadLibrary();
                // The library case also costs a level, so a long chain of library records is
                // stopped by the same limit.
                return ReadRecord((RecordType)source.Byte(), depth + 1);
            case RecordType.ClassWithMembersAndTypes: return ReadClassRecord(system: false, depth);
            case RecordType.SystemClassWithMembersAndTypes: return ReadClassRecord(system: true, depth);
            case RecordType.ClassWithId:
            {
                var id = source.Int32();
                var metadataId = source.Int32();
                // The layout must already be registered, as the bytes that follow carry no names
                // or types and could not be split into members without it.
                if (!classes.TryGetValue(metadataId, out var known)) throw source.Fail("class id " + metadataId + " is not a class record");
                return ReadInstance(id, known, depth);
            }
            case RecordType.BinaryObjectString:
            {
                var id = source.Int32();
                return Define(id, new StringNode(source.String()));
            }
            case RecordType.ArraySinglePrimitive:
            {
                var id = source.Int32();
                var length = ReadLength();
                return Define(id, ReadPrimitiveArray((PrimitiveType)source.Byte(), length));
            }
            case RecordType.ArraySingleObject:
            case RecordType.ArraySingleString:
            {
                var id = source.Int32();
                var length = ReadLength();
                return Define(id, ReadElements(null, length, depth));
            }
            case RecordType.BinaryArray: return ReadBinaryArray(depth);
            case RecordType.MemberReference:
            {
                var id = source.Int32();
                if (id == 0) throw source.Fail("reference to id 0");
                // The target may not have been read yet, so its existence and type are not checked
                // here.
                return MemberValue.Reference(id, defined: false);
            }
            case RecordType.ObjectNull: return MemberValue.Nulls(1);
            case RecordType.ObjectNullMultiple256: return MemberValue.Nulls(source.Byte());
            // The count comes back unchecked and may be zero or negative; CheckMemberValue and
            // ReadElements each apply the range that suits them.
            case RecordType.ObjectNullMultiple: return MemberValue.Nulls(source.Int32());
            case RecordType.MemberPrimitiveTyped:
            {
                var primitive = (PrimitiveType)source.Byte();
                return MemberValue.Of(PrimitiveValue.Read(source, primitive));
            }
            default: throw source.Fail("unsupported record type " + (int)type);
        }
    }

    private void ReadLibrary()
    {
        var id = source.Int32();
        var name = source.String();
        // Records written by other builds may carry another version; the library is ours whatever the version says.
        if (id == 0 || !libraries.TryAdd(id, RecordSchema.IsGameLibrary(name))) throw source.Fail("library id " + id + " defined twice");
    }

    /// <summary>
    /// Refuses only negative lengths. The upper bound is left to the callers because it depends on
    /// the elements: numbers need bytes each, while one short record can stand for many nulls.
    /// </summary>
    private int ReadLength()
    {
        var length = source.Int32();
        if (length < 0) throw source.Fail("negative array length");
        return length;
    }

    /// <summary>
    /// Reads a record that spells out its class, registers the layout for later ClassWithId
    /// records, then reads the first instance with it. With system set, the class has to be one of
    /// the known list types and no library id is in the stream.
    /// </summary>
    private MemberValue ReadClassRecord(bool system, int depth)
    {
        var id = source.Int32();
        var name = source.String();
        var count = source.Int32();
        // Each member costs at least a name byte and a type byte, so a count beyond the bytes left is a lie.
        if (count < 0 || count > source.Remaining / 2) throw source.Fail("member count " + count);
        var members = new StreamMember[count];
        // The descriptions are stored by column, not by member: for two members the bytes run
        // name, name, type, type, info, info. The three loops cannot be merged.
        for (var i = 0; i < count; i++) members[i].Name = source.String();
        for (var i = 0; i < count; i++) members[i].Type = (BinaryType)source.Byte();
        for (var i = 0; i < count; i++) ReadAdditionalInfo(ref members[i]);

        ClassSchema? schema;
        ClassSchema? listElement = null;
        if (system)
        {
            listElement = RecordSchema.ByListName(name) ?? throw source.Fail("class " + name + " does not resolve");
            schema = null;
        }
        else
        {
            var libraryId = source.Int32();
            if (!libraries.TryGetValue(libraryId, out var ours)) throw source.Fail("unknown library id " + libraryId);
            // Both conditions are needed: a known class name from a foreign library is refused
            // just like an unknown name from ours.
            if (!ours || !RecordSchema.Classes.TryGetValue(name, out schema))
                throw source.Fail("class " + name + " does not resolve");
        }

        var known = system ? StreamClass.ForList(name, members, listElement!) : StreamClass.ForClass(schema!, members);
        // The layout is checked before it is registered, so no instance is ever read through one
        // that failed.
        known.Check(this);
        // Registration comes before the member values, so an instance nested in them can already
        // refer to this layout.
        if (!classes.TryAdd(id, known)) throw source.Fail("class id " + id + " defined twice");
        return ReadInstance(id, known, depth);
    }

    /// <summary>
    /// Takes the extra bytes that belong to a member's type: a primitive code, a class name, a
    /// class name with library id, or none. Taking too few or too many would shift everything after
    /// it.
    /// </summary>
    private void ReadAdditionalInfo(ref StreamMember member)
    {
        switch (member.Type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                member.Primitive = (PrimitiveType)source.Byte();
                // Char and Decimal have no fixed size, yet PrimitiveValue.Read can step over a
                // single one, so they pass as member types. ReadPrimitiveArray still refuses
                // arrays of them.
                if (PrimitiveValue.FixedSize(member.Primitive) == 0 && member.Primitive is not (PrimitiveType.Char or PrimitiveType.Decimal))
                    throw source.Fail("primitive type " + (int)member.Primitive);
                break;
            case BinaryType.SystemClass:
                member.ClassName = source.String();
                break;
            case BinaryType.Class:
                member.ClassName = source.String();
                member.LibraryId = source.Int32();
                break;
            case BinaryType.String:
            case BinaryType.Object:
            case BinaryType.ObjectArray:
            case BinaryType.StringArray:
                break;
            default: throw source.Fail("member type " + (int)member.Type);
        }
    }

    /// <summary>Whether a Class member type names our library (the library record must come first).</summary>
    internal bool IsOurLibrary(int libraryId) => libraries.TryGetValue(libraryId, out var ours) && ours;

    internal NrbfFormatException Fail(string what) => source.Fail(what);

    /// <summary>
    /// Reads the member values in the order of the layout, for a list or for a record class. A
    /// Primitive member is bare bytes; any other member starts with a record type byte. The node is
    /// defined last, so objects nested in its values enter the table before it does.
    /// </summary>
    private MemberValue ReadInstance(int id, StreamClass known, int depth)
    {
        if (known.ListElement is { } element)
        {
            var list = new ListNode(element);
            for (var i = 0; i < known.Members.Length; i++)
            {
                ref readonly var member = ref known.Members[i];
                if (member.Type == BinaryType.Primitive)
                {
                    var value = PrimitiveValue.Read(source, member.Primitive);
                    // ToInteger with an Int32 target has already limited the value to the int
                    // range, so the cast loses nothing. The size is not compared with the item
                    // array, which may still be only an id at this point.
                    if (known.ListSlots[i] == ListSlot.Size) list.Size = (int)value.ToInteger(MemberKind.Int32, "_size", source);
                }
                else
                {
                    var value = ReadRecord((RecordType)source.Byte(), depth + 1);
                    CheckMemberValue(value, member.Name);
                    // The item array is normally a reference to something read later, so the raw
                    // value is kept for the joining pass. Slots that are neither Items nor Size
                    // are read and dropped.
                    if (known.ListSlots[i] == ListSlot.Items) list.Items = value;
                    else if (known.ListSlots[i] == ListSlot.Size && value.Kind == ValueKind.Primitive)
                        list.Size = (int)value.Primitive.ToInteger(MemberKind.Int32, "_size", source);
                }
            }
            return Define(id, list);
        }

        var node = new InstanceNode(known.Schema!);
        for (var i = 0; i < known.Members.Length; i++)
        {
            ref readonly var member = ref known.Members[i];
            // Null when the stream has a member with no field to receive it; its value is still
            // read so that the cursor lands on the next member.
            var target = known.Targets[i];
            if (member.Type == BinaryType.Primitive)
            {
                var value = PrimitiveValue.Read(source, member.Primitive);
                if (target != null) value.Store(node.Value, target, source);
                continue;
            }
            var read = ReadRecord((RecordType)source.Byte(), depth + 1);
            CheckMemberValue(read, member.Name);
            // A null value gets past this line but matches neither branch below, leaving the field
            // as CreateEmpty made it.
            if (target == null) continue;
            if (read.Kind == ValueKind.Primitive)
            {
                if (target.IsReference) throw source.Fail("member " + target.Name + " holds a number");
                read.Primitive.Store(node.Value, target, source);
            }
            else if (read.Kind == ValueKind.Reference)
            {
                // The id is noted together with its target field and the object is left unset; the
                // joining pass fills it once all ids are known.
                if (!target.IsReference) throw source.Fail("member " + target.Name + " holds an object");
                (node.References ??= []).Add((target, read.Id));
            }
        }
        return Define(id, node);
    }

    /// <summary>
    /// A member is one slot, so exactly one null fits. A run record with count 1 is accepted; 0 or
    /// 2 would put the following members out of step.
    /// </summary>
    private void CheckMemberValue(MemberValue value, string name)
    {
        if (value.Kind == ValueKind.Nulls && value.Count != 1) throw source.Fail("a run of nulls as the value of " + name);
    }

    private MemberValue ReadBinaryArray(int depth)
    {
        var id = source.Int32();
        var shape = (BinaryArrayType)source.Byte();
        var rank = source.Int32();
        // With rank 1 and no lower bounds, exactly one length follows. Other shapes carry more
        // integers and would be misread below.
        if (shape != BinaryArrayType.Single || rank != 1) throw source.Fail("array shape " + shape + " of rank " + rank);
        var length = ReadLength();
        var elementType = (BinaryType)source.Byte();
        var info = new StreamMember { Type = elementType };
        ReadAdditionalInfo(ref info);
        switch (elementType)
        {
            case BinaryType.Primitive:
                return Define(id, ReadPrimitiveArray(info.Primitive, length));
            case BinaryType.Class:
                ClassSchema? element = null;
                // The class is resolved even for an empty array, so an unknown element type fails
                // whatever the length.
                if (IsOurLibrary(info.LibraryId)) RecordSchema.Classes.TryGetValue(info.ClassName!, out element);
                if (element == null) throw source.Fail("array of " + info.ClassName + " does not resolve");
                return Define(id, ReadElements(element, length, depth));
            default:
                return Define(id, ReadElements(null, length, depth));
        }
    }

    /// <summary>
    /// Fills an array by slots, not by records. For length 4, a reference, a run of 2 nulls and a
    /// reference make filled go 1, 3, 4 while Entries gets 3 items. Memory thus follows the records
    /// actually read, and a huge declared length reserves nothing here. Length 0 reads no record.
    /// </summary>
    private ClassArrayNode ReadElements(ClassSchema? element, int length, int depth)
    {
        var node = new ClassArrayNode(element, length);
        var filled = 0;
        while (filled < length)
        {
            var value = ReadRecord((RecordType)source.Byte(), depth + 1);
            switch (value.Kind)
            {
                case ValueKind.Nulls:
                    // A run below 1 would make no progress, or move filled backwards; one longer
                    // than the open slots would overrun the array.
                    if (value.Count < 1 || value.Count > length - filled) throw source.Fail("run of " + value.Count + " nulls");
                    filled += value.Count;
                    break;
                case ValueKind.Reference:
                    filled++;
                    break;
                default: throw source.Fail("a number inside an object array");
            }
            node.Entries.Add(value);
        }
        return node;
    }

    private PrimitiveArrayNode ReadPrimitiveArray(PrimitiveType type, int length)
    {
        var size = PrimitiveValue.FixedSize(type);
        if (size == 0) throw source.Fail("array of primitive type " + (int)type);
        // The product is taken as long because it can wrap in int: 536,870,912 values of 8 bytes
        // would come to 0 and pass. The check precedes the allocations, so an array is never
        // larger than the input can fill.
        if ((long)length * size > source.Remaining) throw source.Fail("array of " + length + " values with " + source.Remaining + " bytes left");
        Array? values = null;
        switch (type)
        {
            case PrimitiveType.Int32:
                var ints = new int[length];
                for (var i = 0; i < length; i++) ints[i] = source.Int32();
                values = ints;
                break;
            case PrimitiveType.Single:
                var floats = new float[length];
                for (var i = 0; i < length; i++) floats[i] = source.Single();
                values = floats;
                break;
            default:
                source.Bytes(length * size); // arrays no record field holds: read past them
                break;
        }
        // For the skipped types Values is null, but the node is still defined, so its id stays
        // taken and can be looked up.
        return new PrimitiveArrayNode(values);
    }

    /// <summary>
    /// The single way into the id table. It refuses id 0, which MemberReference also rejects, and
    /// repeated ids, which would make a reference ambiguous.
    /// </summary>
    private MemberValue Define(int id, ParsedNode node)
    {
        if (id == 0 || !nodes.TryAdd(id, node)) throw source.Fail("object id " + id + " defined twice");
        return MemberValue.Reference(id, defined: true);
    }
}
