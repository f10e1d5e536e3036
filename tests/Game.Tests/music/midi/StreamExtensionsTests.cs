/*
 * Exercises the stream helpers that read and write MIDI numbers and byte runs. Fixed-width reads
 * fill missing bytes with zeros, while variable-length reads throw when the data ends early.
 * ReadBytes is checked on a seekable MemoryStream and, through the nested ForwardOnly stream, on
 * one that cannot tell its length; both cases also bound the memory allocated. Hex text is
 * converted by SmfBuilder in both directions.
 */
using Tonwick;

namespace TempoTrail.Game.Tests.Music.Midi;

public class StreamExtensionsTests
{
    private static MemoryStream Bytes(string hex) => new(SmfBuilder.Hex(hex));

    [Theory]
    [InlineData("01 02", "UInt16BE", 0x0102L)]
    [InlineData("01 02", "UInt16LE", 0x0201L)]
    [InlineData("07 A1 20", "UInt24BE", 500000L)]
    [InlineData("FF FF FF FE", "Int32BE", -2L)]
    [InlineData("FF FF FF FE", "UInt32BE", 0xFFFFFFFEL)]
    [InlineData("AB", "UInt8", 0xABL)]
    // Past the end of the data a fixed-width read yields zeros for what is missing.
    [InlineData("", "UInt8", 0L)]
    [InlineData("01", "UInt16BE", 0x0100L)]
    [InlineData("07 A1", "UInt24BE", 0x07A100L)]
    [InlineData("4D 54", "UInt32BE", 0x4D540000L)]
    public void FixedWidthReads(string hex, string reader, long expected)
    {
        var stream = Bytes(hex);
        // Widening to long keeps the sign, which tells the two 32-bit readers apart: FF FF FF FE
        // is -2 as Int32BE and 4294967294 as UInt32BE.
        long value = reader switch
        {
            "UInt8" => stream.ReadUInt8(),
            "UInt16BE" => stream.ReadUInt16BE(),
            "UInt16LE" => stream.ReadUInt16LE(),
            "UInt24BE" => stream.ReadUInt24BE(),
            "Int32BE" => stream.ReadInt32BE(),
            _ => stream.ReadUInt32BE(),
        };
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("00", 0u)]
    [InlineData("7F", 127u)]
    [InlineData("81 00", 128u)]
    [InlineData("FF 7F", 16383u)]
    [InlineData("81 80 00", 16384u)]
    [InlineData("FF FF FF 7F", 268435455u)]
    [InlineData("80 80 80 00", 0u)]
    public void VariableLengthNumbersReadAndWrite(string hex, uint value)
    {
        // The added 55 is a marker: reading it next proves that the number took exactly its own
        // bytes. For example, FF 7F is 127 × 128 + 127 = 16383.
        var stream = Bytes(hex + " 55");
        Assert.Equal(value, stream.ReadMidiMultiByte());
        Assert.Equal(0x55, stream.ReadUInt8());

        if (hex.StartsWith("80", StringComparison.Ordinal)) return; // padded form: readable, never written
        var written = new MemoryStream();
        written.WriteMidiMultiByte(value);
        Assert.Equal(hex, SmfBuilder.ToHex(written.ToArray()));
    }

    [Theory]
    [InlineData("81 80 80 80 00")]
    [InlineData("FF FF FF FF 7F")]
    [InlineData("81")]
    [InlineData("FF FF")]
    [InlineData("")]
    public void VariableLengthNumberOfFiveBytesOrRunningPastTheEndFails(string hex)
    {
        var error = Assert.Throws<InvalidDataException>(() => Bytes(hex).ReadMidiMultiByte());
        // Running out of data raises the same message as a fifth byte, so callers cannot tell the
        // two apart by it.
        Assert.Equal("Variable-length MIDI number > 4 bytes", error.Message);
    }

    [Fact]
    public void NumberPastFourBytesIsRefusedAndNothingIsWritten()
    {
        var stream = new MemoryStream();
        // 0x10000000 is one above the largest 28-bit value. The range must be checked before the
        // first byte goes out, or the stream would keep part of a number.
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.WriteMidiMultiByte(0x10000000));
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void BigEndianWriters()
    {
        var stream = new MemoryStream();
        stream.WriteBE((ushort)0x0102);
        stream.WriteBE(0x03040506u);
        stream.WriteUInt24BE(500000);
        // Only the low 24 bits are written: the leading 1 is dropped without an error, leaving AB
        // CD EF.
        stream.WriteUInt24BE(0x1ABCDEF);
        Assert.Equal("01 02 03 04 05 06 07 A1 20 AB CD EF", SmfBuilder.ToHex(stream.ToArray()));
    }

    [Fact]
    public void ReadBytesIsCutToWhatRemainsAndAllocatesNoMore()
    {
        var stream = Bytes("01 02 03 04 05");
        // Moving off the start makes the remaining count differ from the stream's length, so a cut
        // based on length alone would be caught.
        stream.ReadUInt8();
        Assert.Equal([2, 3], stream.ReadBytes(2));
        Assert.Equal([4, 5], stream.ReadBytes(10));
        Assert.Empty(stream.ReadBytes(3));

        // A requested count comes from file data and may be huge, so the buffer must be sized by
        // what remains. The counter covers this thread only, which keeps parallel tests out of the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cut = Bytes("01 02 03").ReadBytes(int.MaxValue);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
        Assert.Equal([1, 2, 3], cut);
    }

    [Fact]
    public void ReadBytesFromAForwardOnlyStreamGrowsWithWhatArrives()
    {
        var data = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        var stream = new BufferedStream(new ForwardOnly(data));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = stream.ReadBytes(int.MaxValue);
        // The length is unknown here, so the buffer has to grow as data arrives; four times the
        // data leaves room for the outgrown copies but not for the requested int.MaxValue.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * data.Length);
        Assert.Equal(data, read);
    }

    /// <summary>
    /// Length, Position and Seek throw, so a reader that relies on them despite CanSeek being false
    /// fails the test.
    /// </summary>
    private sealed class ForwardOnly(byte[] data) : Stream
    {
        private int position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Once the data is used up this is 0, which is how a Stream signals its end.
            var n = Math.Min(count, data.Length - position);
            Array.Copy(data, position, buffer, offset, n);
            position += n;
            return n;
        }
    }
}
