using System.Collections;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// Reads a saved-record MS-NRBF stream back into the allow-listed record classes, safely for any input: it creates
/// only the classes of <see cref="RecordSchema"/>, sizes nothing from a declared length that the bytes left could not
/// fill, refuses an object reached twice (so no cycle can form) and fails with <see cref="NrbfFormatException"/>.
/// </summary>
/// <remarks>
/// Reading is two passes: the first parses every record into a node by id (member values go straight into new,
/// constructor-less instances; references are kept as ids), the second walks from the root, type-checking and joining
/// the references. Forward and backward references both work, as the format allows either.
/// </remarks>
internal sealed class NrbfReader
{
    // Nesting of records inside member values; our own streams nest at most one level (a string).
    private const int MaxDepth = 32;

    private readonly ByteSource source;
    private readonly Dictionary<int, Node> nodes = [];
    private readonly Dictionary<int, Metadata> metadata = [];
    private readonly Dictionary<int, bool> libraries = [];

    // Every list element and array slot that loading materialises is paid for by one byte of the file, so a short
    // file cannot make the reader build a large list out of a five-byte run of nulls.
    private long slotBudget;

    private NrbfReader(byte[] data)
    {
        source = new ByteSource(data);
        slotBudget = data.Length;
    }

    /// <summary>The root of the stream as <paramref name="expected"/>, an allow-listed class.</summary>
    public static object Read(byte[] data, Type expected)
    {
        var schema = RecordSchema.Classes.Values.FirstOrDefault(c => c.Type == expected)
            ?? throw new NrbfFormatException(expected.Name + " is not a saved-record class");
        return new NrbfReader(data).ReadStream(schema);
    }

    private object ReadStream(ClassSchema expected)
    {
        if (source.Length == 0) throw new NrbfFormatException("the file is empty");
        if ((RecordType)source.Byte() != RecordType.SerializedStreamHeader) throw source.Fail("no stream header");
        var rootId = source.Int32();
        source.Int32(); // header id
        var major = source.Int32();
        var minor = source.Int32();
        if (major != 1 || minor != 0) throw source.Fail("stream version " + major + "." + minor);

        while (true)
        {
            var type = (RecordType)source.Byte();
            if (type == RecordType.MessageEnd) break;
            if (type == RecordType.BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            var value = ReadRecord(type, 0);
            if (value.Kind != ValueKind.Reference || !value.Defined)
                throw source.Fail("a " + type + " record outside an object");
        }

        if (!nodes.TryGetValue(rootId, out var root)) throw new NrbfFormatException("the root object " + rootId + " is missing");
        if (root is not InstanceNode instance) throw new NrbfFormatException("the root is not a record class");
        if (instance.Schema != expected) throw new NrbfFormatException("the root is a " + instance.Schema.Name + ", not a " + expected.Name);
        instance.Claimed = true;
        Join(instance);
        return instance.Value;
    }

    // ---- first pass: records ----

    private Value ReadRecord(RecordType type, int depth)
    {
        if (depth > MaxDepth) throw source.Fail("records nested too deep");
        switch (type)
        {
            case RecordType.BinaryLibrary:
                ReadLibrary();
                return ReadRecord((RecordType)source.Byte(), depth + 1);
            case RecordType.ClassWithMembersAndTypes: return ReadClassRecord(system: false, depth);
            case RecordType.SystemClassWithMembersAndTypes: return ReadClassRecord(system: true, depth);
            case RecordType.ClassWithId:
            {
                var id = source.Int32();
                var metadataId = source.Int32();
                if (!metadata.TryGetValue(metadataId, out var known)) throw source.Fail("class id " + metadataId + " is not a class record");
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
                return Value.Reference(id, defined: false);
            }
            case RecordType.ObjectNull: return Value.Nulls(1);
            case RecordType.ObjectNullMultiple256: return Value.Nulls(source.Byte());
            case RecordType.ObjectNullMultiple: return Value.Nulls(source.Int32());
            case RecordType.MemberPrimitiveTyped:
            {
                var primitive = (PrimitiveType)source.Byte();
                return Value.Of(ReadPrimitive(primitive));
            }
            default: throw source.Fail("unsupported record type " + (int)type);
        }
    }

    private void ReadLibrary()
    {
        var id = source.Int32();
        var name = source.String();
        if (id == 0 || !libraries.TryAdd(id, IsGameLibrary(name))) throw source.Fail("library id " + id + " defined twice");
    }

    // Records written by later builds may carry another version; the library is ours whatever the version says.
    private static bool IsGameLibrary(string name)
    {
        var comma = name.IndexOf(',');
        return (comma < 0 ? name : name[..comma]).Trim() == GameAssembly.Name;
    }

    private int ReadLength()
    {
        var length = source.Int32();
        if (length < 0) throw source.Fail("negative array length");
        return length;
    }

    private Value ReadClassRecord(bool system, int depth)
    {
        var id = source.Int32();
        var name = source.String();
        var count = source.Int32();
        // Each member costs at least a name byte and a type byte, so a count beyond the bytes left is a lie.
        if (count < 0 || count > source.Remaining / 2) throw source.Fail("member count " + count);
        var members = new StreamMember[count];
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
            if (!ours || !RecordSchema.Classes.TryGetValue(name, out schema))
                throw source.Fail("class " + name + " does not resolve");
        }

        var known = system ? Metadata.ForList(name, members, listElement!) : Metadata.ForClass(schema!, members);
        known.Check(this);
        if (!metadata.TryAdd(id, known)) throw source.Fail("class id " + id + " defined twice");
        return ReadInstance(id, known, depth);
    }

    private void ReadAdditionalInfo(ref StreamMember member)
    {
        switch (member.Type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                member.Primitive = (PrimitiveType)source.Byte();
                if (FixedSize(member.Primitive) == 0 && member.Primitive is not (PrimitiveType.Char or PrimitiveType.Decimal))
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

    private Value ReadInstance(int id, Metadata known, int depth)
    {
        if (known.ListElement is { } element)
        {
            var list = new ListNode(element);
            for (var i = 0; i < known.Members.Length; i++)
            {
                ref readonly var member = ref known.Members[i];
                if (member.Type == BinaryType.Primitive)
                {
                    var value = ReadPrimitive(member.Primitive);
                    if (known.ListSlots[i] == ListSlot.Size) list.Size = (int)Integer(value, MemberKind.Int32, "_size");
                }
                else
                {
                    var value = ReadRecord((RecordType)source.Byte(), depth + 1);
                    CheckMemberValue(value, member.Name);
                    if (known.ListSlots[i] == ListSlot.Items) list.Items = value;
                    else if (known.ListSlots[i] == ListSlot.Size && value.Kind == ValueKind.Primitive)
                        list.Size = (int)Integer(value.Primitive, MemberKind.Int32, "_size");
                }
            }
            return Define(id, list);
        }

        var node = new InstanceNode(known.Schema!);
        for (var i = 0; i < known.Members.Length; i++)
        {
            ref readonly var member = ref known.Members[i];
            var target = known.Targets[i];
            if (member.Type == BinaryType.Primitive)
            {
                var value = ReadPrimitive(member.Primitive);
                if (target != null) SetPrimitive(node.Value, target, value);
                continue;
            }
            var read = ReadRecord((RecordType)source.Byte(), depth + 1);
            CheckMemberValue(read, member.Name);
            if (target == null) continue;
            if (read.Kind == ValueKind.Primitive)
            {
                if (target.IsReference) throw source.Fail("member " + target.Name + " holds a number");
                SetPrimitive(node.Value, target, read.Primitive);
            }
            else if (read.Kind == ValueKind.Reference)
            {
                if (!target.IsReference) throw source.Fail("member " + target.Name + " holds an object");
                (node.References ??= []).Add((target, read.Id));
            }
        }
        return Define(id, node);
    }

    private void CheckMemberValue(Value value, string name)
    {
        if (value.Kind == ValueKind.Nulls && value.Count != 1) throw source.Fail("a run of nulls as the value of " + name);
    }

    private Value ReadBinaryArray(int depth)
    {
        var id = source.Int32();
        var shape = (BinaryArrayType)source.Byte();
        var rank = source.Int32();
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
                if (IsOurLibrary(info.LibraryId)) RecordSchema.Classes.TryGetValue(info.ClassName!, out element);
                if (element == null) throw source.Fail("array of " + info.ClassName + " does not resolve");
                return Define(id, ReadElements(element, length, depth));
            default:
                return Define(id, ReadElements(null, length, depth));
        }
    }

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
        var size = FixedSize(type);
        if (size == 0) throw source.Fail("array of primitive type " + (int)type);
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
        return new PrimitiveArrayNode(values);
    }

    private static int FixedSize(PrimitiveType type) => type switch
    {
        PrimitiveType.Boolean or PrimitiveType.Byte or PrimitiveType.SByte => 1,
        PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
        PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
        PrimitiveType.Int64 or PrimitiveType.UInt64 or PrimitiveType.Double or PrimitiveType.TimeSpan or PrimitiveType.DateTime => 8,
        _ => 0,
    };

    private Primitive ReadPrimitive(PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Boolean: return new Primitive(type, source.Bool() ? 1 : 0, 0);
            case PrimitiveType.Byte: return new Primitive(type, source.Byte(), 0);
            case PrimitiveType.SByte: return new Primitive(type, (sbyte)source.Byte(), 0);
            case PrimitiveType.Int16: return new Primitive(type, (short)(source.Byte() | source.Byte() << 8), 0);
            case PrimitiveType.UInt16: return new Primitive(type, (ushort)(source.Byte() | source.Byte() << 8), 0);
            case PrimitiveType.Int32: return new Primitive(type, source.Int32(), 0);
            case PrimitiveType.UInt32: return new Primitive(type, (uint)source.Int32(), 0);
            case PrimitiveType.Int64: return new Primitive(type, source.Int64(), 0);
            case PrimitiveType.UInt64:
            {
                var raw = source.Int64();
                return new Primitive(type, raw, raw < 0 ? 1 : 0); // the second slot marks a value above long.MaxValue
            }
            case PrimitiveType.Single: return new Primitive(type, 0, source.Single());
            case PrimitiveType.Double: return new Primitive(type, 0, BitConverter.Int64BitsToDouble(source.Int64()));
            case PrimitiveType.TimeSpan:
            case PrimitiveType.DateTime: return new Primitive(type, source.Int64(), 0);
            case PrimitiveType.Char:
            {
                var lead = source.Byte();
                var extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
                if (extra < 0) throw source.Fail("bad character byte");
                source.Bytes(extra);
                return new Primitive(type, lead, 0);
            }
            case PrimitiveType.Decimal:
                source.String();
                return new Primitive(type, 0, 0);
            default: throw source.Fail("primitive type " + (int)type);
        }
    }

    private void SetPrimitive(object instance, MemberSchema target, Primitive value)
    {
        switch (target.Kind)
        {
            case MemberKind.Bool: target.SetBool!(instance, Integer(value, target.Kind, target.Name) != 0); break;
            case MemberKind.Int32: target.SetInt32!(instance, (int)Integer(value, target.Kind, target.Name)); break;
            case MemberKind.Int64: target.SetInt64!(instance, Integer(value, target.Kind, target.Name)); break;
            case MemberKind.Single: target.SetSingle!(instance, Float(value, target.Name)); break;
        }
    }

    private static bool IsInteger(PrimitiveType type) => type is PrimitiveType.Byte or PrimitiveType.SByte or PrimitiveType.Int16
        or PrimitiveType.UInt16 or PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Int64 or PrimitiveType.UInt64;

    // Widening and in-range conversions only, as a field's type may have grown between builds; a number that would
    // change (a fraction into an integer, a long beyond int) fails the load rather than loading a wrong value.
    private long Integer(Primitive value, MemberKind kind, string name)
    {
        var aboveLong = value.Type == PrimitiveType.UInt64 && value.Float != 0;
        return kind switch
        {
            MemberKind.Bool when value.Type == PrimitiveType.Boolean => value.Integer,
            MemberKind.Int32 when IsInteger(value.Type) && !aboveLong && value.Integer is >= int.MinValue and <= int.MaxValue => value.Integer,
            MemberKind.Int64 when IsInteger(value.Type) && !aboveLong => value.Integer,
            _ => throw source.Fail("member " + name + " of type " + value.Type + " does not fit a " + kind + " field"),
        };
    }

    private float Float(Primitive value, string name)
    {
        if (value.Type is PrimitiveType.Single or PrimitiveType.Double) return (float)value.Float;
        if (IsInteger(value.Type)) return value.Type == PrimitiveType.UInt64 && value.Float != 0 ? (ulong)value.Integer : value.Integer;
        throw source.Fail("member " + name + " of type " + value.Type + " does not fit a Single field");
    }

    private Value Define(int id, Node node)
    {
        if (id == 0 || !nodes.TryAdd(id, node)) throw source.Fail("object id " + id + " defined twice");
        return Value.Reference(id, defined: true);
    }

    // ---- second pass: joining references ----

    private void Join(InstanceNode node)
    {
        if (node.References == null) return;
        foreach (var (member, id) in node.References)
            member.SetReference!(node.Value, Resolve(id, member));
    }

    private object Resolve(int id, MemberSchema member)
    {
        if (!nodes.TryGetValue(id, out var node)) throw new NrbfFormatException("member " + member.Name + " refers to missing object " + id);
        if (member.Kind == MemberKind.String)
            return (node as StringNode)?.Text ?? throw new NrbfFormatException("member " + member.Name + " is not a string");
        if (node.Claimed) throw new NrbfFormatException("object " + id + " is reached twice");
        node.Claimed = true;
        switch (member.Kind)
        {
            case MemberKind.Int32Array when node is PrimitiveArrayNode { Values: int[] ints }: return ints;
            case MemberKind.SingleArray when node is PrimitiveArrayNode { Values: float[] floats }: return floats;
            case MemberKind.Object when node is InstanceNode instance && instance.Schema == member.Element:
                Join(instance);
                return instance.Value;
            case MemberKind.List when node is ListNode list && list.Element == member.Element:
                return BuildList(list, member);
            case MemberKind.ObjectArray when node is ClassArrayNode array && array.Element == member.Element:
                return BuildArray(array, array.Length, member);
            default: throw new NrbfFormatException("member " + member.Name + " holds the wrong kind of object");
        }
    }

    private IList BuildList(ListNode list, MemberSchema member)
    {
        var element = member.Element!;
        if (list.Size < 0) throw new NrbfFormatException("list " + member.Name + " of size " + list.Size);
        if (list.Items.Kind != ValueKind.Reference)
        {
            if (list.Size != 0) throw new NrbfFormatException("list " + member.Name + " has no items");
            return element.NewList(0);
        }
        if (!nodes.TryGetValue(list.Items.Id, out var itemsNode) || itemsNode is not ClassArrayNode items || items.Element != element)
            throw new NrbfFormatException("list " + member.Name + " has no item array of " + element.Name);
        if (items.Claimed) throw new NrbfFormatException("object " + list.Items.Id + " is reached twice");
        items.Claimed = true;
        if (list.Size > items.Length) throw new NrbfFormatException("list " + member.Name + " counts more than its items");
        var array = BuildArray(items, list.Size, member);
        var result = element.NewList(array.Length);
        foreach (var item in array) result.Add(item);
        return result;
    }

    private Array BuildArray(ClassArrayNode node, int count, MemberSchema member)
    {
        slotBudget -= count;
        if (slotBudget < 0) throw new NrbfFormatException("more list and array slots than the file has bytes");
        var element = member.Element!;
        var result = element.NewArray(count);
        var slot = 0;
        foreach (var entry in node.Entries)
        {
            if (slot >= count) break;
            if (entry.Kind == ValueKind.Nulls)
            {
                slot += entry.Count;
                continue;
            }
            if (!nodes.TryGetValue(entry.Id, out var target) || target is not InstanceNode instance || instance.Schema != element)
                throw new NrbfFormatException(member.Name + " holds something that is not a " + element.Name);
            if (instance.Claimed) throw new NrbfFormatException("object " + entry.Id + " is reached twice");
            instance.Claimed = true;
            Join(instance);
            result.SetValue(instance.Value, slot++);
        }
        return result;
    }

    // ---- parsed shapes ----

    internal enum ListSlot : byte { None, Items, Size }

    internal struct StreamMember
    {
        public string Name;
        public BinaryType Type;
        public PrimitiveType Primitive;
        public string? ClassName;
        public int LibraryId;
    }

    /// <summary>A class record as the stream describes it, with each member matched to a field or to nothing.</summary>
    internal sealed class Metadata
    {
        public required StreamMember[] Members { get; init; }
        public ClassSchema? Schema { get; init; }
        public ClassSchema? ListElement { get; init; }
        public MemberSchema?[] Targets { get; init; } = [];
        public ListSlot[] ListSlots { get; init; } = [];

        public static Metadata ForClass(ClassSchema schema, StreamMember[] members)
        {
            // By name in stream order: a repeated name (contentUpdateTime) takes the next field of that name.
            var used = new bool[schema.Members.Length];
            var targets = new MemberSchema?[members.Length];
            for (var i = 0; i < members.Length; i++)
            {
                for (var f = 0; f < schema.Members.Length; f++)
                {
                    if (used[f] || schema.Members[f].Name != members[i].Name) continue;
                    used[f] = true;
                    targets[i] = schema.Members[f];
                    break;
                }
            }
            return new Metadata { Members = members, Schema = schema, Targets = targets };
        }

        public static Metadata ForList(string name, StreamMember[] members, ClassSchema element)
        {
            var slots = new ListSlot[members.Length];
            bool haveItems = false, haveSize = false;
            for (var i = 0; i < members.Length; i++)
            {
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
            return new Metadata { Members = members, ListElement = element, ListSlots = slots };
        }

        /// <summary>Fails when a matched member's declared type cannot hold its field's values.</summary>
        public void Check(NrbfReader reader)
        {
            for (var i = 0; i < Members.Length; i++)
            {
                ref readonly var m = ref Members[i];
                if (ListElement != null)
                {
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
                throw reader.Fail("member " + m.Name + " of " + Schema!.Name + " has type " + Describe(m) + ", not " + target.Kind);
            }
        }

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
            BinaryType.SystemClass => target.Kind == MemberKind.List && m.ClassName == target.Element!.ListName,
            BinaryType.Class => reader.IsOurLibrary(m.LibraryId) && target.Kind switch
            {
                MemberKind.Object => m.ClassName == target.Element!.Name,
                MemberKind.ObjectArray => m.ClassName == target.Element!.ArrayName,
                _ => false,
            },
            _ => false,
        };

        private static string Describe(in StreamMember m) => m.Type switch
        {
            BinaryType.Primitive or BinaryType.PrimitiveArray => m.Type + " " + m.Primitive,
            BinaryType.Class or BinaryType.SystemClass => m.Type + " " + m.ClassName,
            _ => m.Type.ToString(),
        };
    }

    private enum ValueKind : byte { Nulls, Reference, Primitive }

    private readonly record struct Primitive(PrimitiveType Type, long Integer, double Float);

    private readonly struct Value
    {
        public ValueKind Kind { get; private init; }
        public int Id { get; private init; }
        public int Count { get; private init; }
        public bool Defined { get; private init; }
        public Primitive Primitive { get; private init; }

        public static Value Reference(int id, bool defined) => new() { Kind = ValueKind.Reference, Id = id, Defined = defined };
        public static Value Nulls(int count) => new() { Kind = ValueKind.Nulls, Count = count };
        public static Value Of(Primitive primitive) => new() { Kind = ValueKind.Primitive, Primitive = primitive };
    }

    private abstract class Node
    {
        public bool Claimed;
    }

    private sealed class StringNode(string text) : Node
    {
        public string Text { get; } = text;
    }

    private sealed class InstanceNode(ClassSchema schema) : Node
    {
        public ClassSchema Schema { get; } = schema;
        public object Value { get; } = schema.CreateEmpty();
        public List<(MemberSchema Member, int Id)>? References { get; set; }
    }

    private sealed class ListNode(ClassSchema element) : Node
    {
        public ClassSchema Element { get; } = element;
        public Value Items;
        public int Size;
    }

    private sealed class PrimitiveArrayNode(Array? values) : Node
    {
        public Array? Values { get; } = values;
    }

    private sealed class ClassArrayNode(ClassSchema? element, int length) : Node
    {
        public ClassSchema? Element { get; } = element;
        public int Length { get; } = length;
        public List<Value> Entries { get; } = [];
    }
}
