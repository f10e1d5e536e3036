/*
 * Feeds malformed streams to the record reader and requires each to end in its own format
 * exception without allocating far more than the input's size. Hand-built streams, seeded noise
 * and every truncation of a valid file must be refused, while random edits of a valid file may
 * also load. The hand-built cases share a prologue, in which the root has id 1 and the library id
 * 2, and go through StorageHelper as well, where the failure must become a null result and a log
 * line. Allocation is measured per thread around each read.
 */
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Services.Storage.Nrbf;
using static TempoTrail.Game.Tests.Services.Storage.Nrbf.NrbfBytes;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

public class NrbfHostileTests
{
    /// <summary>
    /// The element type's library is spelled inside the generic name, so a list record names the
    /// library here as well as through its library id.
    /// </summary>
    private const string ListOfStage = "System.Collections.Generic.List`1[[Stage, " + Library + "]]";

    /// <summary>
    /// Callers continue with object ids from 1 and refer to library 2, which the default arguments
    /// of the two records fix.
    /// </summary>
    private static NrbfBytes Start() => new NrbfBytes().Header().LibraryRecord();

    /// <summary>
    /// Kept small because the truncation test reads it once for each possible length and the
    /// mutation test copies it 4000 times.
    /// </summary>
    private static byte[] Small() => NrbfWriter.Write(RecordBuilder.Full(tracks: 2, stages: 2, chars: 1));

    /// <summary>A list of stages whose item array is described by <paramref name="items"/>.</summary>
    private static byte[] StageList(int size, Action<NrbfBytes> items)
    {
        // Root 1 has one member, a reference to list 3. Record kind 4 then describes that list
        // with two members: _items, typed as a Stage[] of library 2, and _size, a 32-bit integer
        // (primitive type 8). Their values follow in the same order: a reference to object 4, then
        // the size.
        var b = Start().Class(1, "UserData", 2, Member.OfSystemClass("stages", ListOfStage)).Reference(3)
            .Byte(4).Int32(3).String(ListOfStage).Int32(2).String("_items").String("_size")
            .Byte(4).Byte(0).String("Stage[]").Int32(2).Byte(8)
            .Reference(4).Int32(size);
        // The callback has to define object 4, since the list already refers to it, and may append
        // further objects such as the stages themselves.
        items(b);
        return b.End().ToArray();
    }

    /// <summary>
    /// Writes only the head of a one-dimensional array with id 4 and element class Stage. The
    /// caller must supply the elements, and the length is written as given, so it can disagree with
    /// what follows.
    /// </summary>
    private static NrbfBytes StageArray(NrbfBytes b, int length) => b.Byte(7).Int32(4).Byte(0).Int32(1).Int32(length).Byte(4).String("Stage").Int32(2);

    public static TheoryData<string, byte[]> HostileFiles()
    {
        // Each case breaks one rule in an otherwise plausible stream, so the name shown on failure
        // points at the rule. In "string longer than the file" the bytes FF FF FF FF 07 are 7-bit
        // groups that decode to 2147483647. In "null run past the array's end" a run of 3 nulls
        // meets an array of 2. The cases with huge counts are there for the allocation limit as
        // much as for the refusal.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "header only", new NrbfBytes().Header().ToArray() },
            { "no header", new NrbfBytes().LibraryRecord().End().ToArray() },
            { "stream version 2", new NrbfBytes().Byte(0).Int32(1).Int32(-1).Int32(2).Int32(0).End().ToArray() },
            { "no root", Start().End().ToArray() },
            { "root of another class", NrbfWriter.Write(new Stage()) },
            { "unknown class", Start().Class(1, "System.Diagnostics.Process", 2).End().ToArray() },
            { "unknown nested class", Start().Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(3).Class(3, "Evil", 2).End().ToArray() },
            { "unknown library", new NrbfBytes().Header().LibraryRecord(2, "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089").Class(1, "UserData", 2).End().ToArray() },
            { "library never defined", new NrbfBytes().Header().Class(1, "UserData", 9).End().ToArray() },
            { "system class that is not a list", new NrbfBytes().Header().Byte(4).Int32(1).String("System.IO.FileInfo").Int32(0).End().ToArray() },
            { "text member declared a number", Start().Class(1, "UserData", 2, Member.Int32("ABtesting")).Int32(1).End().ToArray() },
            { "number member declared a text", Start().Class(1, "UserData", 2, Member.Text("currentLife")).StringRecord(3, "7").End().ToArray() },
            { "list declared a single stage", Start().Class(1, "UserData", 2, Member.OfClass("stages", "Stage")).Null().End().ToArray() },
            { "tuning record that is a stage", Start().Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(3).Class(3, "Stage", 2).End().ToArray() },
            { "long beyond an int field", Start().Class(1, "UserData", 2, Member.Int64("currentLife")).Int64(1L << 40).End().ToArray() },
            { "boolean byte 7", Start().Class(1, "UserData", 2, Member.Boolean("vip")).Byte(7).End().ToArray() },
            { "string longer than the file", Start().Class(1, "UserData", 2, Member.Text("name")).Byte(6).Int32(3).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).End().ToArray() },
            { "member count of two billion", Start().Byte(5).Int32(1).String("UserData").Int32(int.MaxValue).End().ToArray() },
            { "int array of two billion", Start().Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(3)
                .Class(3, "GameConfig", 2, Member.Int32Array("pointStar")).Reference(4).Byte(15).Int32(4).Int32(int.MaxValue).Byte(8).End().ToArray() },
            { "object array of two billion nulls", StageList(int.MaxValue, b => StageArray(b, int.MaxValue).Byte(14).Int32(int.MaxValue)) },
            { "list of a million nulls in a short file", StageList(1_000_000, b => StageArray(b, 1_000_000).Byte(14).Int32(1_000_000)) },
            { "list larger than its items", StageList(5, b => StageArray(b, 1).Null()) },
            { "negative list size", StageList(-1, b => StageArray(b, 0)) },
            { "null run past the array's end", StageList(0, b => StageArray(b, 2).Byte(13).Byte(3)) },
            { "cycle back to the root", Start().Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(1).End().ToArray() },
            { "stage reached twice", StageList(2, b => StageArray(b, 2).Reference(5).Reference(5).Class(5, "Stage", 2)) },
            { "reference to nothing", Start().Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(77).End().ToArray() },
            { "id defined twice", Start().Class(1, "UserData", 2, Member.Text("name")).StringRecord(1, "x").End().ToArray() },
            { "class id that is not a class", Start().Class(1, "UserData", 2).Byte(1).Int32(3).Int32(99).End().ToArray() },
            { "run of nulls as a member", Start().Class(1, "UserData", 2, Member.Text("name")).Byte(13).Byte(5).End().ToArray() },
            { "reference at the top", Start().Reference(1).End().ToArray() },
            { "method call record", Start().Byte(21).End().ToArray() },
            { "two-dimensional array", Start().Byte(7).Int32(3).Byte(2).Int32(2).Int32(1).Int32(1).Byte(0).Byte(8).End().ToArray() },
            { "libraries nested without end", Enumerable.Range(0, 40).Aggregate(Start().Class(1, "UserData", 2, Member.Text("name")), (b, i) => b.LibraryRecord(10 + i)).End().ToArray() },
        };
        // Fixed seeds give the same noise on each run, 128, 256 and 512 bytes long. The second
        // variant puts a valid 17-byte header in front, so that reading gets past the header check
        // and meets the noise as records.
        foreach (var seed in new[] { 1, 2, 3 })
        {
            var random = new Random(seed);
            var noise = new byte[64 << seed];
            random.NextBytes(noise);
            data.Add("random bytes " + seed, noise);
            data.Add("random after a header " + seed, new NrbfBytes().Header().ToArray().Concat(noise).ToArray());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFileFailsToLoadWithTheErrorLineAndLittleMemory(string name, byte[] data)
    {
        // The reader is checked directly first, because LoadData turns the exception into null and
        // would hide its type and its memory use.
        AssertRefused(data, name);

        using var scope = new ServiceScope();
        // The scope redirects the data folder, so LoadData finds these bytes under the name
        // UserData.
        File.WriteAllBytes(scope.RecordPath, data);
        Assert.Null(StorageHelper.LoadData<UserData>("UserData"));
        Assert.True(scope.Logged("[LoadData]: Exception: UserData "), name);
    }

    [Fact]
    public void AFileCutAtAnyByteFailsToLoad()
    {
        var data = Small();
        // The full length is left out, so the longest case lacks just the last byte and must still
        // be refused.
        for (var length = 0; length < data.Length; length++) AssertRefused(data[..length], "cut at " + length);
    }

    [Fact]
    public void ThousandsOfSeededMutationsOfAValidFileLoadOrFailCleanly()
    {
        var valid = Small();
        // With a fixed seed, the round number in a failure message is enough to reproduce the
        // bytes.
        var random = new Random(20261227);
        // Values likely to upset a count, id or length field: zero, negatives, byte boundaries,
        // the extremes of int and the file's own length.
        int[] interesting = [0, -1, 1, 2, 3, 255, 256, int.MaxValue, int.MinValue, valid.Length];
        for (var round = 0; round < 4000; round++)
        {
            var data = new List<byte>(valid);
            // Makes one to four edits, each applied to the result of the one before. At most four
            // bytes are removed, so the list can't run empty.
            for (var edits = random.Next(1, 5); edits > 0; edits--)
            {
                var at = random.Next(data.Count);
                switch (random.Next(4))
                {
                    case 0: data[at] = (byte)random.Next(256); break;
                    case 1: data.RemoveAt(at); break;
                    case 2: data.Insert(at, (byte)random.Next(256)); break;
                    default:
                        var value = BitConverter.GetBytes(interesting[random.Next(interesting.Length)]);
                        // Overwrites up to four bytes in place, stopping at the end of the data,
                        // so this edit never changes the length.
                        for (var i = 0; i < 4 && at + i < data.Count; i++) data[at + i] = value[i];
                        break;
                }
            }
            var bytes = data.ToArray();
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // An edit may hit a plain value and leave the stream valid, so loading is accepted
                // too, provided the result is a UserData.
                Assert.IsType<UserData>(NrbfReader.Read(bytes, typeof(UserData)));
            }
            catch (NrbfFormatException)
            {
            }
            catch (Exception e)
            {
                // A failed type assertion above also lands here, so it is reported with its round
                // number.
                Assert.Fail("round " + round + ": " + e.GetType().Name + " " + e.Message);
            }
            AssertSmallAllocation(GC.GetAllocatedBytesForCurrentThread() - before, bytes.Length, "round " + round);
        }
    }

    private static void AssertRefused(byte[] data, string name)
    {
        // The counter covers this thread alone, so tests running in parallel don't distort the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Record.Exception(() => NrbfReader.Read(data, typeof(UserData)));
        // Taken before the assertion below builds its message, which would otherwise count as the
        // reader's memory.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(error is NrbfFormatException, name + ": " + (error == null ? "loaded" : error.GetType().Name + " " + error.Message));
        // For the 17-byte "header only" file the limit is 32 * 17 + 49152 = 49696 bytes, far below
        // what reserving an array for a claimed million entries would take.
        AssertSmallAllocation(allocated, data.Length, name);
    }

    // A loaded record costs a few times its file in objects; the fixed part pays for the error's message and stack.
    private static void AssertSmallAllocation(long allocated, int fileLength, string name)
        => Assert.True(allocated <= 32L * fileLength + 48 * 1024, name + ": " + allocated + " bytes allocated for a file of " + fileLength);
}
