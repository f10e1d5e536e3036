namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// A number of the stream with its primitive type: integers in <see cref="Integer"/> (a UInt64 above long.MaxValue
/// marked by a non-zero <see cref="Float"/>), floating-point values in <see cref="Float"/>; read from the bytes and
/// stored into a record field only by a conversion that keeps its value.
/// </summary>
internal readonly record struct PrimitiveValue(PrimitiveType Type, long Integer, double Float)
{
    /// <summary>Reads a value of <paramref name="type"/>; characters and decimals are read past (no record field holds one).</summary>
    public static PrimitiveValue Read(ByteSource source, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Boolean: return new PrimitiveValue(type, source.Bool() ? 1 : 0, 0);
            case PrimitiveType.Byte: return new PrimitiveValue(type, source.Byte(), 0);
            case PrimitiveType.SByte: return new PrimitiveValue(type, (sbyte)source.Byte(), 0);
            case PrimitiveType.Int16: return new PrimitiveValue(type, (short)(source.Byte() | source.Byte() << 8), 0);
            case PrimitiveType.UInt16: return new PrimitiveValue(type, (ushort)(source.Byte() | source.Byte() << 8), 0);
            case PrimitiveType.Int32: return new PrimitiveValue(type, source.Int32(), 0);
            case PrimitiveType.UInt32: return new PrimitiveValue(type, (uint)source.Int32(), 0);
            case PrimitiveType.Int64: return new PrimitiveValue(type, source.Int64(), 0);
            case PrimitiveType.UInt64:
            {
                var raw = source.Int64();
                return new PrimitiveValue(type, raw, raw < 0 ? 1 : 0); // the second slot marks a value above long.MaxValue
            }
            case PrimitiveType.Single: return new PrimitiveValue(type, 0, source.Single());
            case PrimitiveType.Double: return new PrimitiveValue(type, 0, BitConverter.Int64BitsToDouble(source.Int64()));
            case PrimitiveType.TimeSpan:
            case PrimitiveType.DateTime: return new PrimitiveValue(type, source.Int64(), 0);
            case PrimitiveType.Char:
            {
                var lead = source.Byte();
                var extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
                if (extra < 0) throw source.Fail("bad character byte");
                source.Bytes(extra);
                return new PrimitiveValue(type, lead, 0);
            }
            case PrimitiveType.Decimal:
                source.String();
                return new PrimitiveValue(type, 0, 0);
            default: throw source.Fail("primitive type " + (int)type);
        }
    }

    /// <summary>The bytes a value of <paramref name="type"/> takes in an array, or 0 for a type of no fixed size.</summary>
    public static int FixedSize(PrimitiveType type) => type switch
    {
        PrimitiveType.Boolean or PrimitiveType.Byte or PrimitiveType.SByte => 1,
        PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
        PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
        PrimitiveType.Int64 or PrimitiveType.UInt64 or PrimitiveType.Double or PrimitiveType.TimeSpan or PrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>Stores the value in <paramref name="target"/>'s field of <paramref name="instance"/>, or fails when it does not fit.</summary>
    public void Store(object instance, MemberSchema target, ByteSource source)
    {
        switch (target.Kind)
        {
            case MemberKind.Bool: target.SetBool!(instance, ToInteger(target.Kind, target.Name, source) != 0); break;
            case MemberKind.Int32: target.SetInt32!(instance, (int)ToInteger(target.Kind, target.Name, source)); break;
            case MemberKind.Int64: target.SetInt64!(instance, ToInteger(target.Kind, target.Name, source)); break;
            case MemberKind.Single: target.SetSingle!(instance, ToSingle(target.Name, source)); break;
        }
    }

    private static bool IsInteger(PrimitiveType type) => type is PrimitiveType.Byte or PrimitiveType.SByte or PrimitiveType.Int16
        or PrimitiveType.UInt16 or PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Int64 or PrimitiveType.UInt64;

    // Widening and in-range conversions only, as a field's type may have grown between builds; a number that would
    // change (a fraction into an integer, a long beyond int) fails the load rather than loading a wrong value.
    public long ToInteger(MemberKind kind, string name, ByteSource source)
    {
        var aboveLong = Type == PrimitiveType.UInt64 && Float != 0;
        return kind switch
        {
            MemberKind.Bool when Type == PrimitiveType.Boolean => Integer,
            MemberKind.Int32 when IsInteger(Type) && !aboveLong && Integer is >= int.MinValue and <= int.MaxValue => Integer,
            MemberKind.Int64 when IsInteger(Type) && !aboveLong => Integer,
            _ => throw source.Fail("member " + name + " of type " + Type + " does not fit a " + kind + " field"),
        };
    }

    public float ToSingle(string name, ByteSource source)
    {
        if (Type is PrimitiveType.Single or PrimitiveType.Double) return (float)Float;
        if (IsInteger(Type)) return Type == PrimitiveType.UInt64 && Float != 0 ? (ulong)Integer : Integer;
        throw source.Fail("member " + name + " of type " + Type + " does not fit a Single field");
    }
}
