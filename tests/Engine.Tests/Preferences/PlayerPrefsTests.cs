/*
 * Exercises the preference store: typed values by key, written to a file on Save and read back
 * when a new store is built on the same path. Building a second store stands for a restart, so
 * what it returns must have come through the file. Other tests break the file or the write and
 * check that the player's data is neither lost nor half loaded. A null path gives a store that the
 * tests use purely in memory.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;

namespace TempoTrail.Engine.Tests.Preferences;

public class PlayerPrefsTests
{
    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var first = new PreferenceStore(path);
        first.SetInt("debugStage", 1);
        first.SetFloat("latency", 0.075f);
        first.SetFloat("giftDataTimeClamp", 6.3913e17f);
        // JSON has no number for infinity, so the store needs its own way to write this one and
        // read it back.
        first.SetFloat("odd", float.NegativeInfinity);
        first.SetString("localize", "vi-VN \"quoted\" ✓");
        first.SetString("empty", "");
        Assert.True(first.Save());

        var second = new PreferenceStore(path);
        Assert.Equal(1, second.GetInt("debugStage"));
        Assert.Equal(0.075f, second.GetFloat("latency"));
        Assert.Equal(6.3913e17f, second.GetFloat("giftDataTimeClamp"));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("odd"));
        Assert.Equal("vi-VN \"quoted\" ✓", second.GetString("localize"));
        // An empty string is a stored value, not a missing key.
        Assert.True(second.HasKey("empty"));
    }

    [Fact]
    public void MissingKeysAndKeysOfAnotherTypeGiveTheReadersDefault()
    {
        var store = new PreferenceStore(null);
        Assert.Equal(15, store.GetInt("giftDataValue", 15));
        store.SetFloat("k", 2.5f);
        // A key holds one value of one type, so reading the float as an int gives the caller's
        // default and converts nothing.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("d", store.GetString("k", "d"));
        store.SetInt("k", 3); // setting another type replaces the value
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSavedToo()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");
        store.Save();
        store.DeleteKey("a");
        store.Save();
        // Fresh stores are built for the checks because the one in use would answer from memory
        // even if the deletion never reached the file.
        Assert.False(new PreferenceStore(path).HasKey("a"));
        Assert.True(new PreferenceStore(path).HasKey("b"));

        store.DeleteAll();
        store.SetInt("debugStage", 1); // the wiping reset leaves debug mode on
        store.Save();
        var reloaded = new PreferenceStore(path);
        Assert.False(reloaded.HasKey("b") || reloaded.HasKey("c"));
        Assert.Equal(1, reloaded.GetInt("debugStage"));
    }

    [Fact]
    public void AWriteInterruptedHalfWayLeavesThePreviousFileLoadable()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("musicToggle", 0);
        store.Save();
        // The exact bytes are kept so that the failed save can be shown to have left the file
        // untouched, not merely readable.
        var before = File.ReadAllBytes(path);

        store.SetString("localize", new string('x', 4000));
        var console = new RecordingConsoleSink();
        // Both scopes end before the second save: the simulated crash must no longer apply when
        // the store is asked to write again. The limit, half the old file plus 100, is far below
        // the 4000 characters now to be written, so the write is cut off midway.
        using (EngineConsole.Override(console))
        using (AtomicFile.SimulateCrashAfter(before.Length / 2 + 100))
        {
            Assert.False(store.Save());
        }
        Assert.True(console.Contains("[PlayerPrefs] saving"));
        Assert.Equal(before, File.ReadAllBytes(path));
        var reloaded = new PreferenceStore(path);
        // The default of 1 differs from the stored 0, so a store that had lost the file would fail
        // here.
        Assert.Equal(0, reloaded.GetInt("musicToggle", 1));
        Assert.False(reloaded.HasKey("localize"));

        // The values stayed in memory and the next save writes them.
        Assert.True(store.Save());
        Assert.Equal(4000, new PreferenceStore(path).GetString("localize").Length);
    }

    /// <summary>
    /// Broken syntax, valid JSON that is not an object, and an empty file are treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableFileGivesDefaultsAndIsKeptAside(string content)
    {
        using var folder = new TempFolder();
        var path = folder.Write("prefs.json", content);
        var console = new RecordingConsoleSink();
        PreferenceStore store;
        // Loading happens in the constructor, so the console must be replaced before the store is
        // built to catch the error.
        using (EngineConsole.Override(console)) store = new PreferenceStore(path);
        Assert.Equal(1, store.GetInt("soundState", 1));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains("prefs.json.unreadable"));
        // The content is kept under a second name, so a later save to the normal path cannot
        // destroy what the player had.
        Assert.Equal(content, File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void AWrongValueIsSkippedAndTheRestLoads()
    {
        using var folder = new TempFolder();
        // Values are grouped by type in the file. Under "int", 1.5 is not whole and "x" is no
        // number, so both keys are dropped one by one, while a and the string section still load.
        var path = folder.Write("prefs.json", """{"int": {"a": 1, "b": 1.5, "c": "x"}, "string": {"s": "ok"}}""");
        using var _ = EngineConsole.Override(new RecordingConsoleSink());
        var store = new PreferenceStore(path);
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal("ok", store.GetString("s"));
    }

    [Fact]
    public void TheStaticStoreCanBeReplacedPerTest()
    {
        using var _ = PlayerPrefs.Override(new PreferenceStore(null));
        // The key is missing at first and reads as 0, so the count becomes 1; values left in
        // another store would give a different number.
        PlayerPrefs.SetInt("CountAppOpen", PlayerPrefs.GetInt("CountAppOpen") + 1);
        Assert.Equal(1, PlayerPrefs.GetInt("CountAppOpen"));
        Assert.True(PlayerPrefs.HasKey("CountAppOpen"));
    }
}
