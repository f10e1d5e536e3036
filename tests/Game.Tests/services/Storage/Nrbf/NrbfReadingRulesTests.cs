/*
 * Pins down how the reader maps a valid stream onto the record classes when the stream's layout
 * differs from what the current writer produces. Most tests build such a stream by hand, with root
 * id 1 and library id 2, and check the fields that come back. The library-name tests instead take
 * the writer's output and respell the names in it, then expect either a whole record or a refusal.
 */
using TempoTrail.Game.Services.Storage.Nrbf;
using static TempoTrail.Game.Tests.Services.Storage.Nrbf.NrbfBytes;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

public class NrbfReadingRulesTests
{
    private static UserData Read(byte[] data) => (UserData)NrbfReader.Read(data, typeof(UserData));

    [Fact]
    public void MembersTheStreamLacksLoadAsZeroAndMembersTheClassLacksAreSkipped()
    {
        // Values follow in the order the members are declared: 7 for currentLife, "Bob" for
        // oldNickname, 99 for legacyCounter, null for retiredConfig and a reference to 3 for
        // ABtesting. The string sits in a skipped member, yet a later member refers to it, so
        // skipping must still read the value and remember its id.
        var data = new NrbfBytes().Header().LibraryRecord()
            .Class(1, "UserData", 2,
                Member.Int32("currentLife"), Member.Text("oldNickname"), Member.Int64("legacyCounter"),
                Member.OfClass("retiredConfig", "GameConfig"), Member.Text("ABtesting"))
            .Int32(7).StringRecord(3, "Bob").Int64(99).Null().Reference(3)
            .End().ToArray();

        var record = Read(data);

        Assert.Equal(7, record.currentLife);
        Assert.Equal("Bob", record.ABtesting);
        // Not carried, so zero or null, not the compiled defaults.
        Assert.Null(record.gameConfig);
        // A newly constructed UserData has a stage list, so null here shows that the constructor's
        // values don't leak into a loaded record.
        Assert.Null(record.stages);
        Assert.Null(record.updateTime);
        Assert.Equal(0L, record.firstTimeOpen);
    }

    [Fact]
    public void TheTwoContentUpdateTextsFillTheOwnFieldFirstAndTheHiddenOneSecond()
    {
        // The same member name appears twice, so only the order tells the two texts apart. The
        // number between them shows that they needn't be adjacent.
        var data = new NrbfBytes().Header().LibraryRecord()
            .Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(3)
            .Class(3, "GameConfig", 2, Member.Text("contentUpdateTime"), Member.Int32("lifeMax"), Member.Text("contentUpdateTime"))
            .StringRecord(4, "own").Int32(20).StringRecord(5, "base")
            .End().ToArray();

        var config = Read(data).gameConfig;

        Assert.Equal("own", config.contentUpdateTime);
        Assert.Equal("base", config.BaseContentUpdateTime);
        Assert.Equal(20, config.lifeMax); // a stored tuning value wins over the compiled 12
    }

    [Fact]
    public void ANarrowerStoredNumberWidensIntoItsField()
    {
        // Both members are declared as 32-bit integers. The negative value checks that widening
        // keeps the sign: without that, -5 would become 4294967291.
        var data = new NrbfBytes().Header().LibraryRecord()
            .Class(1, "UserData", 2, Member.Int32("infinityLifeCountDown"), Member.Int32("totalPerfect"))
            .Int32(86_400).Int32(-5)
            .End().ToArray();

        var record = Read(data);

        Assert.Equal((86_400L, -5L), (record.infinityLifeCountDown, record.totalPerfect));
    }

    [Fact]
    public void ObjectsMayComeBeforeTheReferencesToThem()
    {
        // Ids run backwards here: array 4, then config 3, then root 1. The root must therefore be
        // found by the id in the header, not taken as the first object.
        var data = new NrbfBytes().Header(rootId: 1).LibraryRecord()
            .Int32Array(4, 1, 2, 3)
            .Class(3, "GameConfig", 2, Member.Int32Array("pointStar")).Reference(4)
            .Class(1, "UserData", 2, Member.OfClass("gameConfig", "GameConfig")).Reference(3)
            .End().ToArray();

        Assert.Equal([1, 2, 3], Read(data).gameConfig.pointStar);
    }

    [Fact]
    public void AListWrittenByAnotherBuildWithExtraListMembersLoads()
    {
        var listName = "System.Collections.Generic.List`1[[Stage, " + Library + "]]";
        // The list record declares four members where the reader needs only _items and _size. The
        // values are a reference to array 4, size 1, version 17 and a null _syncRoot. The array
        // has two slots, stage 5 and a null.
        var data = new NrbfBytes().Header().LibraryRecord()
            .Class(1, "UserData", 2, Member.OfSystemClass("stages", listName)).Reference(3)
            .Byte(4).Int32(3).String(listName).Int32(4).String("_items").String("_size").String("_version").String("_syncRoot")
            .Byte(4).Byte(0).Byte(0).Byte(2).String("Stage[]").Int32(2).Byte(8).Byte(8)
            .Reference(4).Int32(1).Int32(17).Null()
            .Byte(7).Int32(4).Byte(0).Int32(1).Int32(2).Byte(4).String("Stage").Int32(2).Reference(5).Null()
            .Class(5, "Stage", 2, Member.Int32("rank")).Int32(3)
            .End().ToArray();

        // Size 1 decides the count, not the array's length of 2, so the trailing null is dropped.
        var stage = Assert.Single(Read(data).stages);
        Assert.Equal(3, stage.rank);
    }

    /// <summary>The full record, written with the game library named <paramref name="library"/> wherever it is named.</summary>
    private static byte[] WrittenAs(UserData record, string library)
    {
        var data = NrbfWriter.Write(record);
        // Respell matches a whole string with its length prefix, so the library name inside a
        // list's type name isn't touched by the last replacement. Each list name has to be
        // replaced in full here.
        foreach (var element in new[] { "Stage", "TrackLagu", "CharacterData" })
            data = Respell(data, "System.Collections.Generic.List`1[[" + element + ", " + Library + "]]", "System.Collections.Generic.List`1[[" + element + ", " + library + "]]");
        return Respell(data, Library, library);
    }

    [Theory]
    [InlineData("TempoTrail.Game, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null")]
    [InlineData("TempoTrail.Game, Version=12.0.34.5678, Culture=neutral, PublicKeyToken=null")]
    [InlineData("TempoTrail.Game, Version=2.0.0.0, Culture=en-GB, PublicKeyToken=0123456789abcdef")]
    [InlineData("TempoTrail.Game")]
    public void ARecordWrittenUnderAnotherVersionOfTheLibraryLoadsWhole(string library)
    {
        var record = RecordBuilder.Full(tracks: 4, stages: 5, chars: 3);
        var data = WrittenAs(record, library);
        // Without this check, a respelling that matched nothing would let the test pass on
        // unchanged data.
        Assert.NotEqual(NrbfWriter.Write(record), data); // the names really changed

        RecordAssert.Same(record, Read(data));
    }

    /// <summary>
    /// The second name merely starts with the right one, so a prefix comparison would wrongly
    /// accept it. The third has the right simple name but a malformed remainder, which must be
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("Other.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("TempoTrail.GameX, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("TempoTrail.Game, not a name part")]
    public void ARecordNamingAnotherLibraryIsRefused(string library)
        => Assert.Throws<NrbfFormatException>(() => Read(WrittenAs(RecordBuilder.Full(), library)));
}
