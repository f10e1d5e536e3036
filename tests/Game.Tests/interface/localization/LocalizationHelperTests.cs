/*
 * Checks which language LocalizationHelper picks at start, what it does with missing or damaged
 * language files, how stepping between languages wraps, and how absent keys read and are reported.
 * Each test builds its own LocalizationFixture and writes the files and any stored preference
 * before AddHelper, because the component loads a language as soon as it is created. Results are
 * read from the static members, from PlayerPrefs and from the fixture's Statuses and Errors.
 * Statuses gains one entry per reported load, so its length and order show which loads ran,
 * including the one AddHelper causes.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Interface.Localization;

public class LocalizationHelperTests
{
    /// <summary>
    /// The region rarely matters: fr-CA gives fr-FR and pt-PT gives pt-BR. Chinese is the
    /// exception, where zh-TW and zh-HK give the Hant texts and the other rows without Hant give
    /// Hans. A language with no texts of its own, such as it-IT, gives en-UK.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("nl-NL", "en-UK")]
    [InlineData("en-US", "en-UK")]
    [InlineData("it-IT", "en-UK")]
    [InlineData("", "en-UK")] // the invariant culture: no language at all
    [InlineData("zh", "zh-Hans")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-Hans-SG", "zh-Hans")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("zh-HK", "zh-Hant")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("fr-CA", "fr-FR")]
    [InlineData("de-AT", "de-DE")]
    [InlineData("id-ID", "id-ID")]
    [InlineData("ja-JP", "ja-JP")]
    [InlineData("ko-KR", "ko-KR")]
    [InlineData("ru-RU", "ru-RU")]
    [InlineData("es-MX", "es-ES")]
    [InlineData("vi-VN", "vi-VN")]
    public void WithoutAStoredChoiceTheSystemLanguageChoosesAndNothingIsStored(string culture, string expected)
    {
        using var f = new LocalizationFixture(culture);
        // With a file for every known language, an en-UK result must come from the choice itself
        // and not from the fallback for a missing file.
        f.WriteEveryLanguage();

        f.AddHelper();

        Assert.Equal(expected, LocalizationHelper.stringCode);
        Assert.Equal("hello " + expected, LocalizationHelper.Key("hello"));
        Assert.Equal(expected, LocalizationHelper.Current?.code);
        Assert.False(PlayerPrefs.HasKey(PreferenceKeys.Localize));
        Assert.Equal([true], f.Statuses);
    }

    [Fact]
    public void AStoredChoiceWinsOverTheSystemLanguage()
    {
        using var f = new LocalizationFixture("fr-FR");
        f.WriteEveryLanguage();
        // The preference has to be in place before AddHelper, which reads it during the load it
        // starts.
        PlayerPrefs.SetString(PreferenceKeys.Localize, "ko-KR");

        f.AddHelper();

        Assert.Equal("ko-KR", LocalizationHelper.stringCode);
        Assert.Equal("hello ko-KR", LocalizationHelper.Key("hello"));
    }

    [Fact]
    public void ChoosingALanguageStoresAndSavesTheChoice()
    {
        using var f = new LocalizationFixture();
        f.WriteEveryLanguage();
        // A store backed by a file replaces the in-memory preferences, so that the test can look
        // at what reached the disk.
        var store = new PreferenceStore(f.Services.Folder + "/prefs.json");
        using var _ = PlayerPrefs.Override(store);
        f.AddHelper();

        LocalizationHelper.SetLocalized("vi-VN");

        // A second store opened on the same path sees only what was written out, so a choice that
        // was set but not saved would fail here.
        Assert.Equal("vi-VN", new PreferenceStore(f.Services.Folder + "/prefs.json").GetString(PreferenceKeys.Localize));
        Assert.Equal("hello vi-VN", LocalizationHelper.Key("hello"));
        Assert.Equal([true, true], f.Statuses);
    }

    /// <summary>
    /// Each row holds a name for the case, the contents of texts/de-DE.json (null means that no
    /// file is written) and the text its report must contain.
    /// </summary>
    public static TheoryData<string, string?, string> UnusableFiles() => new()
    {
        { "missing", null, "Cannot find file! de-DE" },
        { "not JSON", "{ \"items\": [ {\"key\": \"a\", ", "cannot be read: not JSON" },
        { "items missing", "{ \"texts\": [] }", "has no array \"items\"" },
        { "items null", "{ \"items\": null }", "has no array \"items\"" },
        { "items not a list", "{ \"items\": { \"key\": \"a\", \"value\": \"b\" } }", "has no array \"items\"" },
        { "a list, not an object", "[ { \"key\": \"a\", \"value\": \"b\" } ]", "is not a JSON object" },
        { "empty", "", "cannot be read: not JSON" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AMissingOrUnreadableFileFallsBackToEnglishAndRewritesTheChoice(string kind, string? contents, string report)
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));
        if (contents != null) f.WriteFile("de-DE", contents);
        // Storing de-DE steers the first load to the unusable file, since the fixture's own
        // culture would choose English.
        PlayerPrefs.SetString(PreferenceKeys.Localize, "de-DE");

        f.AddHelper();

        Assert.True(LocalizationHelper.isLoaded, kind);
        Assert.Equal("en-UK", LocalizationHelper.stringCode);
        // The stored choice is replaced too, so the next start does not ask for the unusable file
        // again.
        Assert.Equal("en-UK", PlayerPrefs.GetString(PreferenceKeys.Localize));
        Assert.Equal("Hello", LocalizationHelper.Key("hello"));
        Assert.Equal("en-UK", LocalizationHelper.Current?.code);
        Assert.Equal("en-UK", Fonts.language);
        // The listeners hear the English load first, then the failed one.
        Assert.Equal([true, false], f.Statuses);
        // The two failures are reported in different places: a missing file gives a console error
        // line and no in-app error, an unreadable one gives a single in-app error.
        if (contents == null)
        {
            Assert.Contains((ConsoleLevel.Error, report), f.Services.Console.Lines);
            Assert.Empty(f.Errors);
        }
        else
        {
            var error = Assert.Single(f.Errors);
            Assert.StartsWith("[LocalizationHelper] SetLocalized: texts/de-DE cannot be read", error);
            Assert.Contains(report, error);
        }
    }

    /// <summary>
    /// Here the language that fails is the fallback itself. The en-GB device picks en-UK, and the
    /// single false status shows that no second load is reported after it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"items\": ")]
    public void WithoutUsableEnglishTheTableStaysEmptyAndTheLoadStillEnds(string? english)
    {
        using var f = new LocalizationFixture();
        if (english != null) f.WriteFile("en-UK", english);

        f.AddHelper();

        Assert.True(LocalizationHelper.isLoaded);
        Assert.Equal([false], f.Statuses);
        Assert.Empty(LocalizationHelper.localizedData!);
        // An empty table answers like an absent one, with three dots, not with the quoted key that
        // a filled table gives for a missing entry.
        Assert.Equal("...", LocalizationHelper.Key("hello"));
    }

    [Fact]
    public void TheFlagIsDownWhileALoadRunsAndUpAfterEvenWhenAListenerFails()
    {
        using var f = new LocalizationFixture();
        f.WriteEveryLanguage();
        f.AddHelper();
        var seen = new List<bool>();
        // Subscribing after AddHelper means that the listener hears only the ja-JP load, so one
        // entry in the list is enough.
        LocalizationHelper.onSetLocalized += _ =>
        {
            seen.Add(LocalizationHelper.isLoaded);
            throw new InvalidOperationException("listener broke");
        };

        // The listener's exception reaches the caller of SetLocalized, yet the flag must be raised
        // again on the way out, or the helper would look busy for good.
        Assert.Throws<InvalidOperationException>(() => LocalizationHelper.SetLocalized("ja-JP"));

        Assert.Equal([false], seen);
        Assert.True(LocalizationHelper.isLoaded);
    }

    /// <summary>
    /// The rows rest on the order of the language list: en-UK first, de-DE second, id-ID just
    /// before ja-JP, zh-Hant last. From de-DE at index 1, a step of -4 gives -3, which is below the
    /// start and so lands on zh-Hant.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant", 1, "en-UK")]
    [InlineData("en-UK", -1, "zh-Hant")]
    [InlineData("en-UK", 1, "de-DE")]
    [InlineData("ja-JP", -1, "id-ID")]
    [InlineData("ja-JP", 0, "ja-JP")]
    [InlineData("vi-VN", 5, "en-UK")] // past the end is the first, not a step round the list
    [InlineData("de-DE", -4, "zh-Hant")] // below the start is the last
    public void NextLanguageStepsThroughTheListAndWraps(string from, int next, string expected)
    {
        using var f = new LocalizationFixture();
        f.WriteEveryLanguage();
        PlayerPrefs.SetString(PreferenceKeys.Localize, from);
        f.AddHelper();

        LocalizationHelper.NextLanguage(next);

        Assert.Equal(expected, LocalizationHelper.stringCode);
        Assert.Equal(expected, LocalizationHelper.Current?.code);
        Assert.Equal("hello " + expected, LocalizationHelper.Key("hello"));
        Assert.Equal(expected, PlayerPrefs.GetString(PreferenceKeys.Localize));
    }

    [Fact]
    public void NextLanguageDoesNothingBeforeTheComponentExists()
    {
        using var f = new LocalizationFixture();
        f.WriteEveryLanguage();

        LocalizationHelper.NextLanguage(1);

        // The code is still null because only a load sets it, and no component has started one.
        Assert.Null(LocalizationHelper.stringCode);
        Assert.Empty(f.Statuses);
    }

    [Fact]
    public void AfterAFallbackTheCurrentLanguageAndItsLabelAreEnglish()
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));
        var label = new GameObject("language").AddComponent<Text>();
        f.AddHelper();
        LocalizationHelper.localizationText = label;

        LocalizationHelper.NextLanguage(1); // Deutsch has no file

        Assert.Equal("en-UK", LocalizationHelper.Current?.code);
        Assert.Equal("English", label.text);
        // The first true is AddHelper's load. The step to de-DE then adds two entries, true for
        // the English fallback and false for the request that failed.
        Assert.Equal([true, true, false], f.Statuses);
    }

    [Theory]
    [InlineData("ja-JP")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    [InlineData("ko-KR")]
    [InlineData("ru-RU")]
    public void ALoadDrawsTextsWithTheFacesOfItsLanguage(string code)
    {
        using var f = new LocalizationFixture();
        f.WriteEveryLanguage();
        // This load leaves the helper in English, so the face checked below can only come from
        // SetLocalized.
        f.AddHelper();

        LocalizationHelper.SetLocalized(code);

        Assert.Equal(code, Fonts.language);
    }

    [Fact]
    public void BeforeAnyTableIsLoadedEveryKeyReadsAsThreeDots()
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));

        // The file does hold this key, but nothing has read it yet. Without a table no key can be
        // called missing, which is why no error is logged either.
        Assert.Equal("...", LocalizationHelper.Key("hello"));
        Assert.Equal("...", LocalizationHelper.Key("base_Gone"));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Every "base_" is cut out, not just a leading one: base_Quality_base_9 loses both and reads
    /// as Quality_9. The report uses the same shortened key.
    /// </summary>
    [Theory]
    [InlineData("base_Gone", "\"Gone\"")]
    [InlineData("Gone", "\"Gone\"")]
    [InlineData("base_Quality_base_9", "\"Quality_9\"")]
    [InlineData("", "\"\"")]
    public void AMissingKeyReadsAsItselfInQuotesWithoutBase(string key, string shown)
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));
        f.AddHelper();

        Assert.Equal(shown, LocalizationHelper.Key(key));
        Assert.Equal("[LocalizationHelper] " + shown + " not found en-UK", Assert.Single(f.Errors));
    }

    [Fact]
    public void AMissingKeyIsReportedOncePerLanguage()
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));
        f.WriteTexts("fr-FR", ("hello", "Bonjour"));
        f.AddHelper();
        var label = new GameObject("label").AddComponent<Text>();
        UITextLocalized.Attach(label, "base_Gone");

        // Both routes to a lookup are repeated, the direct call and the refresh of the attached
        // label, and together they may log the key only once.
        for (var i = 0; i < 5; i++)
        {
            LocalizationHelper.Key("base_Gone");
            LocalizationHelper.UpdateView();
        }
        LocalizationHelper.SetLocalized("fr-FR");
        LocalizationHelper.Key("base_Gone");
        // Going back to English refreshes the label again but adds no third error, so the record
        // of reported keys outlives a change of language.
        LocalizationHelper.SetLocalized("en-UK");

        Assert.Equal(["[LocalizationHelper] \"Gone\" not found en-UK", "[LocalizationHelper] \"Gone\" not found fr-FR"], f.Errors);
        Assert.Equal("\"Gone\"", label.text);
    }

    [Fact]
    public void AKeyListedTwiceKeepsItsFirstTextAndIsReported()
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"), ("bye", "Bye"), ("hello", "Hi"));

        f.AddHelper();

        Assert.Equal("Hello", LocalizationHelper.Key("hello"));
        Assert.Equal("Bye", LocalizationHelper.Key("bye"));
        // The repeated item is logged and its text "Hi" dropped, but the load still counts as a
        // success.
        Assert.Equal(["hello is EXIT"], f.Errors);
        Assert.Equal([true], f.Statuses);
    }

    [Fact]
    public void AnItemWithoutKeyOrTextIsSkippedAndTheRestLoads()
    {
        using var f = new LocalizationFixture();
        f.WriteFile("en-UK", """
            { "items": [
                { "value": "orphan" },
                { "key": "hello", "value": "Hello" },
                { "key": "silent" },
                { "key": 7, "value": "seven" },
                "stray",
                { "key": "bye", "value": "Bye" }
            ] }
            """);

        f.AddHelper();

        Assert.Equal(["hello", "bye"], LocalizationHelper.localizedData!.Keys);
        // Positions count from zero over all items, skipped ones included, so "silent" is item 2.
        // A key that is a number, or an item that is no object, is reported as having no key.
        Assert.Equal(
            [
                "[LocalizationHelper] SetLocalized: item 0 has no key",
                "[LocalizationHelper] SetLocalized: item 2 (silent) has no value",
                "[LocalizationHelper] SetLocalized: item 3 has no key",
                "[LocalizationHelper] SetLocalized: item 4 has no key",
            ],
            f.Errors);
        Assert.Equal([true], f.Statuses);
    }

    [Fact]
    public void TheFirstComponentStaysTheInstanceAndIsKeptAcrossSceneChanges()
    {
        using var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("hello", "Hello"));

        var first = f.AddHelper();
        var second = f.AddHelper();

        Assert.Same(first, LocalizationHelper.instance);
        Assert.Equal(2, f.Statuses.Count); // each component loads the language when it is created
        // The scene is registered with an empty builder, just to have somewhere to go; loading it
        // destroys the second component, while the first survives along with its table.
        SceneManager.Register("Other", () => { });
        SceneManager.LoadScene("Other");
        Assert.False(first.isDestroyed);
        Assert.True(second.isDestroyed);
        Assert.Equal("Hello", LocalizationHelper.Key("hello"));
    }
}
