/*
 * Writes records with the writer, reads them straight back and compares the two, covering full
 * records, list sizes, nulls, shared arrays and trailing bytes. RecordAssert does the comparison
 * of whole records and lists, and separate assertions state the points that a test is about.
 */
using TempoTrail.Game.Services.Storage.Nrbf;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

public class NrbfRoundTripTests
{
    [Fact]
    public void AFullRecordReadsBackFieldForField()
    {
        var record = RecordBuilder.Full();

        var back = NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        RecordAssert.Same(record, back);
        // The config holds two texts under similar names. Their different values here show that
        // neither overwrites the other.
        var config = ((UserData)back).gameConfig;
        Assert.Equal("11/12/2020", config.contentUpdateTime);
        Assert.Equal("01/02/2003 04:05:06", config.BaseContentUpdateTime);
        Assert.Equal(3, config.pointBonus.Length);
    }

    /// <summary>
    /// Covers empty lists, unequal counts, so that one list's size can't stand in for another's,
    /// and 300, which doesn't fit in one byte.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 5)]
    [InlineData(5, 4, 1)]
    [InlineData(300, 300, 300)]
    public void ListsOfEverySizeReadBack(int tracks, int stages, int chars)
    {
        var record = RecordBuilder.Full(tracks, stages, chars);

        var back = (UserData)NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        RecordAssert.Same(record, back);
    }

    [Fact]
    public void NullTextsArraysAndListsStayNull()
    {
        // The nulls replace values that a new record may carry, and must come back as null, not as
        // empty texts, arrays or lists.
        var record = new UserData { ABtesting = null, updateTime = null };
        record.gameConfig.pointStar = null!;
        record.gameConfig.pointBonus = null!;
        record.chars = null!;

        var back = (UserData)NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        Assert.Null(back.ABtesting);
        Assert.Null(back.updateTime);
        Assert.Null(back.gameConfig.pointStar);
        Assert.Null(back.gameConfig.pointBonus);
        Assert.Null(back.chars);
        RecordAssert.Same(record, back);
    }

    [Fact]
    public void AnArraySharedByTwoTracksIsWrittenAsTwoCopiesThatBothLoad()
    {
        var record = RecordBuilder.Full(tracks: 2);
        // Both tracks now hold the same array instance. The contents must survive for both, but
        // the sharing doesn't: after loading, a change to one track's array leaves the other's
        // alone.
        record.tracks[1].zoomCam = record.tracks[0].zoomCam;

        var back = (UserData)NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        Assert.Equal(record.tracks[0].zoomCam, back.tracks[1].zoomCam);
        Assert.NotSame(back.tracks[0].zoomCam, back.tracks[1].zoomCam);
    }

    [Fact]
    public void AListWithSpareCapacityKeepsOnlyItsElements()
    {
        var record = new UserData();
        // Capacity 37 with one element: the 36 spare slots must not come back as null stages.
        record.stages = new List<Stage>(37) { RecordBuilder.Stage(1) };

        var back = (UserData)NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        RecordAssert.Same(record.stages, back.stages);
    }

    [Fact]
    public void ANullEntryInsideAListStaysInItsPlace()
    {
        var record = RecordBuilder.Full(stages: 0);
        // The null sits between two stages, so dropping it would move the last stage to index 1
        // and shrink the count to 2.
        record.stages.AddRange([RecordBuilder.Stage(0), null!, RecordBuilder.Stage(2)]);

        var back = (UserData)NrbfReader.Read(NrbfWriter.Write(record), typeof(UserData));

        Assert.Equal(3, back.stages.Count);
        Assert.Null(back.stages[1]);
        RecordAssert.Same(record, back);
    }

    [Fact]
    public void BytesAfterTheEndRecordAreIgnored()
    {
        var record = RecordBuilder.Full();
        // Reading stops at the end record, so these four bytes are never interpreted as records.
        var data = NrbfWriter.Write(record).Concat(new byte[] { 0xDE, 0xAD, 0xBE, 0xEF }).ToArray();

        RecordAssert.Same(record, NrbfReader.Read(data, typeof(UserData)));
    }
}
