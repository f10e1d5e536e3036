/*
 * Checks the shipped language files against the list of known languages, against English, and
 * against the keys found in the game's source. Theories take their cases from the folder through
 * LanguageFiles, so a new JSON file is tested without being listed here. Items and Keys parse the
 * file again on each call, so the tests share no parsed state and can run in any order.
 * FixedPartsFault and MarkupFault return a fault as text or null, which lets the file tests gather
 * all faults of a language into one message and lets small inline cases pin the checks themselves.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Tests.Content;

/// <summary>
/// The shipped language files, resources/texts/&lt;code&gt;.json: each well formed, English holding every key the
/// game's code looks up, every other file holding exactly English's keys, and every text drawable as written. The
/// fonts' coverage of these texts is checked with the fonts (FontCoverageTests).
/// </summary>
public partial class TextsCatalogueTests
{
    private static readonly string TextsFolder = RepositoryPaths.Resource(LocalizationHelper.TextsFolder);

    /// <summary>Keys the code builds from a number, with how many numbers follow the prefix (from 0).</summary>
    private static readonly Dictionary<string, int> ComposedFamilies = new(StringComparer.Ordinal)
    {
        ["perfectMesList_"] = 5, // the streak ranks reached at 5, 10, 25, 50 and 100 perfect taps
        ["base_Quality_"] = 4, // the graphics levels Low, Normal, High, Ultra
    };

    /// <summary>
    /// Turns file names into language codes by dropping the extension. Directory.GetFiles promises
    /// no order, so the ordinal sort keeps the cases in the same order on each machine.
    /// </summary>
    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(TextsFolder, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// Entries come back as written in the file: duplicates stay, and a key or text may still be
    /// null, so callers have to allow for both.
    /// </summary>
    private static LocalizationItem[] Items(string code)
    {
        var data = LocalizationData.FromJson(File.ReadAllText(Path.Combine(TextsFolder, code + ".json"), Encoding.UTF8));
        return data.items;
    }

    /// <summary>
    /// A set merges repeated keys, so a duplicate can't show up in comparisons made with it;
    /// EachFileIsAKnownLanguageWithUniqueCompleteItems looks for those on the raw items.
    /// </summary>
    private static SortedSet<string> Keys(string code) => new(Items(code).Select(i => i.key!), StringComparer.Ordinal);

    /// <summary>
    /// The comparisons below read en-UK as their reference, so without it they would stop with a
    /// file error; this test names the cause plainly.
    /// </summary>
    [Fact]
    public void EnglishIsShipped() => Assert.True(File.Exists(Path.Combine(TextsFolder, "en-UK.json")));

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EachFileIsAKnownLanguageWithUniqueCompleteItems(string code)
    {
        // Works in one direction only: a file needs a known code, but a known language that has no
        // file passes here.
        Assert.Contains(code, LocalizationHelper.KnownLanguages.Select(l => l.Code));
        var items = Items(code);
        Assert.All(items, (item, i) => Assert.True(item.key != null && item.value != null, $"{code} item {i} lacks its key or its text"));
        var twice = items.GroupBy(i => i.key).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(twice.Length == 0, $"{code} lists these keys more than once: {string.Join(", ", twice)}");
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EachFileHoldsExactlyTheEnglishKeys(string code)
    {
        // Differences are taken both ways, because a file can lack one English key and hold one
        // stray key while the counts still agree.
        var english = Keys("en-UK");
        var own = Keys(code);
        var missing = english.Except(own).ToArray();
        var extra = own.Except(english).ToArray();
        Assert.True(missing.Length == 0 && extra.Length == 0,
            $"{code}: missing {string.Join(", ", missing)}; not in English {string.Join(", ", extra)}");
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EachTextKeepsWhatTheCodeAndTheMarkupRelyOn(string code)
    {
        // ToDictionary throws on a null or repeated key. Null keys are filtered out first, but a
        // key listed twice in English makes this test fail for each language.
        var english = Items("en-UK").Where(i => i.key != null).ToDictionary(i => i.key!, i => i.value ?? "", StringComparer.Ordinal);
        var faults = new List<string>();
        // A key that English lacks is skipped here, since EachFileHoldsExactlyTheEnglishKeys
        // reports it. A null text counts as empty, so it is faulted if its English text has
        // placeholders, tags, line breaks or an outer space.
        foreach (var item in Items(code))
            if (item.key != null && english.TryGetValue(item.key, out var original) && FixedPartsFault(original, item.value ?? "") is { } fault)
                faults.Add(item.key + ": " + fault);
        Assert.True(faults.Count == 0, code + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A null fault means the pair has to pass. The other rows pin the exact message, including the
    /// sorted order in which parts are listed.
    /// </summary>
    [Theory]
    [InlineData("Perfect ", "Perfekt ", null)]
    [InlineData("Perfect ", "Perfekt", "ends without the space English ends with")] // "PERFEKTx4" on screen
    [InlineData("... please wait", " ... bitte warten", "starts with a space English does not start with")]
    [InlineData("{0} stars", "{0} Sterne", null)]
    [InlineData("{0} of {1}", "{1} von {0}", null)] // the order may change with the language
    [InlineData("{0} of {1}", "{0} von {0}", "placeholders {0} {1} written as {0} {0}")]
    [InlineData("Error {0}", "Fehler", "placeholders {0} written as (none)")]
    [InlineData("<size=16>A</size> b", "b <size=16>A</size>", null)]
    [InlineData("<size=16>A</size> b", "<size=20>A</size> b", "tags </size> <size=16> written as </size> <size=20>")]
    [InlineData("<color=#FFCC00>3</color>", "3", "tags </color> <color=#ffcc00> written as (none)")]
    [InlineData("One\nTwo", "Eins\nZwei", null)]
    [InlineData("One\nTwo", "Eins Zwei", "1 line breaks written as 0")]
    public void TheFixedPartsCheckTellsAFaithfulTextFromABrokenOne(string english, string translated, string? fault) =>
        Assert.Equal(fault, FixedPartsFault(english, translated));

    /// <summary>
    /// The format after a comma or colon belongs to the match, so {0:N1} and {0} count as different
    /// placeholders.
    /// </summary>
    [GeneratedRegex(@"\{[0-9A-Za-z_]+(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Deliberately loose about the argument: it only collects tags for comparison, while
    /// MarkupFault judges whether they are valid.
    /// </summary>
    [GeneratedRegex(@"</?(?:size|color)(?:=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex AnyTagPattern();

    /// <summary>
    /// Why a translation breaks what the code or the markup relies on in its English text, or null: the same
    /// placeholders (in any order), the same size and colour tags, the same number of explicit line breaks, and a
    /// space at the start or the end where English has one (the code joins texts without spaces of its own).
    /// </summary>
    private static string? FixedPartsFault(string english, string translated)
    {
        // Sorting makes the order irrelevant but keeps repeats: "{1} von {0}" gives "{0} {1}" and
        // matches English, while "{0} von {0}" gives "{0} {0}" and does not.
        static string Sorted(IEnumerable<string> parts)
        {
            var list = parts.Order(StringComparer.Ordinal).ToArray();
            return list.Length == 0 ? "(none)" : string.Join(" ", list);
        }

        // The checks run in a fixed order and the first difference is returned, so a text with
        // several faults reveals the next one only after the first is mended.
        var placeholders = (Sorted(PlaceholderPattern().Matches(english).Select(m => m.Value)), Sorted(PlaceholderPattern().Matches(translated).Select(m => m.Value)));
        if (placeholders.Item1 != placeholders.Item2) return $"placeholders {placeholders.Item1} written as {placeholders.Item2}";
        // A translation may move a tagged phrase, so the tags are compared as a set; their balance is checked per file.
        static IEnumerable<string> Tags(string s) => AnyTagPattern().Matches(s).Select(m => m.Value.ToLowerInvariant());
        // Lower-casing lets #FFCC00 match #ffcc00, but arguments still count: size=16 against
        // size=20 is a fault.
        var tags = (Sorted(Tags(english)), Sorted(Tags(translated)));
        if (tags.Item1 != tags.Item2) return $"tags {tags.Item1} written as {tags.Item2}";
        var breaks = (english.Count(c => c == '\n'), translated.Count(c => c == '\n'));
        if (breaks.Item1 != breaks.Item2) return $"{breaks.Item1} line breaks written as {breaks.Item2}";
        // Only the presence of a space is compared, in both directions; one leading space and
        // three are treated alike.
        if (english.StartsWith(' ') != translated.StartsWith(' '))
            return english.StartsWith(' ') ? "starts without the space English starts with" : "starts with a space English does not start with";
        if (english.EndsWith(' ') != translated.EndsWith(' '))
            return english.EndsWith(' ') ? "ends without the space English ends with" : "ends with a space English does not end with";
        return null;
    }

    [Fact]
    public void EnglishHoldsEveryKeyTheCodeLooksUp()
    {
        var english = Keys("en-UK");
        var found = LocalizationKeyScanner.ScanFolder(Path.Combine(RepositoryPaths.Root, "src", "Game"));

        var missing = found.Keys.Where(k => !english.Contains(k)).ToArray();
        Assert.True(missing.Length == 0, "add these keys to every file of resources/texts: " + string.Join(", ", missing));
        // A prefix found in the source can't be checked as a key itself, so it must be declared
        // with its range; EnglishHoldsEveryKeyBuiltFromANumber then checks the full keys.
        var undeclared = found.Prefixes.Where(p => !ComposedFamilies.ContainsKey(p)).ToArray();
        Assert.True(undeclared.Length == 0, "keys built from a number need their range in ComposedFamilies: " + string.Join(", ", undeclared));
    }

    [Fact]
    public void EnglishHoldsEveryKeyBuiltFromANumber()
    {
        var english = Keys("en-UK");
        // Expands each prefix from 0 up to its count minus one: perfectMesList_ with 5 gives
        // perfectMesList_0 to perfectMesList_4.
        var missing = ComposedFamilies.SelectMany(f => Enumerable.Range(0, f.Value).Select(n => f.Key + n.ToString(CultureInfo.InvariantCulture)))
            .Where(k => !english.Contains(k)).ToArray();
        Assert.True(missing.Length == 0, "missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Statuses are looked up through a variable, as in Key(track.status), which the source scanner
    /// can't resolve, so they are read from the track data instead.
    /// </summary>
    [Fact]
    public void EnglishNamesEveryStatusOfTheBuiltInTrackList()
    {
        var english = Keys("en-UK");
        using var list = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Resource("songdata.json")));
        var statuses = list.RootElement.GetProperty("tracks").EnumerateArray()
            .Select(t => t.TryGetProperty("status", out var s) ? s.GetString() : null)
            .Where(s => !string.IsNullOrEmpty(s)).Distinct().ToArray();

        // Assert.All passes on an empty sequence, so without this line a list with no statuses
        // would prove nothing.
        Assert.NotEmpty(statuses);
        Assert.All(statuses, s => Assert.True(english.Contains(s!), $"the track status \"{s}\" has no text"));
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EveryTextIsComposedAndItsMarkupBalanced(string code)
    {
        var faults = new List<string>();
        foreach (var item in Items(code))
        {
            var value = item.value ?? "";
            // NFC wants the composed form: an "e" followed by a combining acute accent is a fault,
            // the single character "é" is not.
            if (!value.IsNormalized(NormalizationForm.FormC)) faults.Add(item.key + ": not in NFC");
            if (MarkupFault(value) is { } fault) faults.Add(item.key + ": " + fault);
        }
        Assert.True(faults.Count == 0, code + ":\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("plain", null)]
    [InlineData("<size=16>A</size>\n<color=#FFCC00>3/5*</color>", null)]
    [InlineData("<color=#FFFFFFAA><size=20>x</size></color>", null)]
    [InlineData("<size=16>open", "<size> is not closed")]
    [InlineData("close</size>", "</size> closes nothing")]
    [InlineData("<size=16><color=#FFFFFF>x</size></color>", "</size> closes <color>")]
    [InlineData("<b>bold</b>", "\"<\" outside a size or colour tag")]
    [InlineData("<color=red>x</color>", "\"<\" outside a size or colour tag")]
    [InlineData("a < b", "\"<\" outside a size or colour tag")]
    public void TheMarkupCheckTellsBalancedFromBroken(string value, string? fault) => Assert.Equal(fault, MarkupFault(value));

    /// <summary>
    /// \G ties the match to the position the search starts from. Without it, the stray "&lt;" in "a
    /// &lt; b &lt;size=16&gt;" would be excused by the valid tag after it.
    /// </summary>
    [GeneratedRegex(@"\G<(/?)(size|color)(?:=([^>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    /// <summary>
    /// Why the text's markup would not draw as meant, or null: every "&lt;" must start a size or colour tag (any
    /// other is shown as written), open tags close in reverse order, and none is left open.
    /// </summary>
    private static string? MarkupFault(string value)
    {
        // Holds the names of the tags still open, innermost on top.
        var open = new Stack<string>();
        for (var i = value.IndexOf('<'); i >= 0; i = value.IndexOf('<', i + 1))
        {
            var m = TagPattern().Match(value, i);
            var name = m.Success ? m.Groups[2].Value.ToLowerInvariant() : "";
            var closing = m.Success && m.Groups[1].Value == "/";
            // A failed match yields an empty group, so this can be read before validity is known.
            var argument = m.Groups[3].Value;
            // A closing tag may carry no argument. An opening size needs a number above zero, read
            // with the invariant culture so that the machine's locale has no say; a colour has to
            // satisfy RichText's own parser.
            var valid = m.Success && (closing
                ? !m.Groups[3].Success
                : name == "size" ? float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0
                : RichText.TryParseColor(argument, out _));
            if (!valid) return "\"<\" outside a size or colour tag";
            // In "<size=16><color=#FFFFFF>x</size></color>" the stack holds size, then color, so
            // "</size>" meets color on top and the result is "</size> closes <color>".
            if (!closing) open.Push(name);
            else if (open.Count == 0) return $"</{name}> closes nothing";
            else if (open.Peek() != name) return $"</{name}> closes <{open.Peek()}>";
            else open.Pop();
        }
        // Only the innermost open tag is named, even when several are left open.
        return open.Count == 0 ? null : $"<{open.Peek()}> is not closed";
    }

    [Fact]
    public void TheFontsCarryTheNameOfEveryLanguageInItsOwnLanguage()
    {
        // The language button shows each name in its language's faces; the font tool cuts them from this list.
        var lines = File.ReadAllLines(Path.Combine(RepositoryPaths.Root, "tools", "fonts", "extra-characters.txt"));
        // Compares whole lines, so an entry must be exactly the code, one space and the name.
        Assert.All(LocalizationHelper.KnownLanguages, l => Assert.Contains(l.Code + " " + l.Name, lines));
    }

    [Fact]
    public void TheScannerFindsLookupsLabelsAndNumberedFamilies()
    {
        // Mixes forms that must be found with ones that must not: a preference default, GetKey,
        // and a Key call on a variable. In a raw string the backslashes stay as typed, so the
        // scanner sees escapes as they stand in a real source file.
        const string source = """
            using TempoTrail.Game.Interface.Localization;
            class Screen
            {
                void Fill(Text title, Text note, int r)
                {
                    title.text = LocalizationHelper.Key("Continue").ToUpper() + Key( "lives" );
                    note.text = LocalizationHelper.Key("Oops") + "\n" + LocalizationHelper.Key("say \"hi\"");
                    ShowRank(LocalizationHelper.Key("perfectMesList_" + r));
                    UITextLocalized.Attach(title, "ExitGame", toLower: true);
                    var label = holder.AddComponent<UITextLocalized>();
                    label.key = "Settings";
                    var again = new UITextLocalized { key = "About" };
                    var stored = PlayerPrefs.GetString(PreferenceKeys.Localize, "en-UK");
                    var pair = map.GetKey("NotALookup");
                    var status = LocalizationHelper.Key(track.status);
                }
            }
            """;

        var found = LocalizationKeyScanner.ScanText(source);

        // The sets sort ordinally, which puts capitals before small letters, so "lives" follows
        // "Settings". The escaped quotes come back unescaped.
        Assert.Equal(["About", "Continue", "ExitGame", "Oops", "Settings", "lives", "say \"hi\""], found.Keys);
        Assert.Equal(["perfectMesList_"], found.Prefixes);
    }

    [Fact]
    public void TheScannerReadsLabelFieldsOnlyWhereLabelsAreMade()
    {
        // The same assignment would count as a label key if the text mentioned UITextLocalized
        // anywhere.
        var found = LocalizationKeyScanner.ScanText("""var entry = new Entry { key = "giftDataValue" };""");

        Assert.Empty(found.Keys);
    }
}
