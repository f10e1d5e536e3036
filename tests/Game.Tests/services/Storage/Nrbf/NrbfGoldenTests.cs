using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Storage.Nrbf;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

public class NrbfGoldenTests
{
    private static readonly string GoldenPath = Path.Combine(AppContext.BaseDirectory, "services", "Storage", "Nrbf", "golden", "UserData-small.gd");

    /// <summary>
    /// A fresh record at a fixed instant with one stage, one character and two judgement bands: it holds every record
    /// kind the stream uses (library, full and id-only class records, a system list class, strings and references to
    /// them, primitive arrays, a class array with a null run).
    /// </summary>
    internal static UserData SmallRecord()
    {
        var clock = new ManualClock();
        clock.SetNow(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
        using var _ = Clock.Override(clock);
        var record = new UserData { currentLife = 12 };
        record.stages.Add(new Stage { index = 0, numb = 1, id = "t0", rank = 3, unlock = 1 });
        record.chars.Add(new CharacterData { index = -1, id = "random", isUnlocked = true });
        record.gameConfig.pointBonus = [new PointBonus { score = 2, range = 0.2f }, new PointBonus()];
        return record;
    }

    [Fact]
    public void TheSmallRecordIsWrittenByteForByteAsTheCheckedFile()
    {
        var expected = File.ReadAllBytes(GoldenPath);

        var actual = NrbfWriter.Write(SmallRecord());

        Assert.Equal(expected.Length, actual.Length);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TheCheckedFileReadsBackAsTheSmallRecord()
    {
        var back = NrbfReader.Read(File.ReadAllBytes(GoldenPath), typeof(UserData));

        RecordAssert.Same(SmallRecord(), back);
    }
}
