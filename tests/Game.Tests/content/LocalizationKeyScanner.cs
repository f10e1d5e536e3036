using System.Text.RegularExpressions;

namespace TempoTrail.Game.Tests.Content;

/// <summary>
/// The localization keys a body of C# source looks up: literal lookups (<c>Key("…")</c>), the keys of labels
/// (<c>UITextLocalized.Attach(text, "…")</c>, or <c>key = "…"</c> in a file that uses <c>UITextLocalized</c>), and
/// the prefixes of keys built from a number (<c>Key("perfectMesList_" + r)</c>).
/// </summary>
internal static partial class LocalizationKeyScanner
{
    private const string Literal = "\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\"";

    [GeneratedRegex(@"\bKey\(\s*" + Literal + @"\s*\)")]
    private static partial Regex LookupPattern();

    [GeneratedRegex(@"\bKey\(\s*" + Literal + @"\s*\+")]
    private static partial Regex ComposedPattern();

    [GeneratedRegex(@"\bUITextLocalized\.Attach\([^,()]+,\s*" + Literal)]
    private static partial Regex AttachPattern();

    [GeneratedRegex(@"(?<!\w)key\s*=\s*" + Literal)]
    private static partial Regex LabelFieldPattern();

    public sealed record Found(SortedSet<string> Keys, SortedSet<string> Prefixes);

    /// <summary>The keys and prefixes of every .cs file under <paramref name="folder"/>.</summary>
    public static Found ScanFolder(string folder)
    {
        var found = new Found(new SortedSet<string>(StringComparer.Ordinal), new SortedSet<string>(StringComparer.Ordinal));
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            Scan(File.ReadAllText(file), found);
        }
        return found;
    }

    public static Found ScanText(string source)
    {
        var found = new Found(new SortedSet<string>(StringComparer.Ordinal), new SortedSet<string>(StringComparer.Ordinal));
        Scan(source, found);
        return found;
    }

    private static void Scan(string source, Found found)
    {
        foreach (Match m in LookupPattern().Matches(source)) Add(found.Keys, m);
        foreach (Match m in ComposedPattern().Matches(source)) Add(found.Prefixes, m);
        foreach (Match m in AttachPattern().Matches(source)) Add(found.Keys, m);
        if (source.Contains("UITextLocalized", StringComparison.Ordinal))
            foreach (Match m in LabelFieldPattern().Matches(source)) Add(found.Keys, m);
    }

    private static void Add(SortedSet<string> into, Match m)
    {
        var text = Regex.Unescape(m.Groups[1].Value);
        if (text.Length > 0) into.Add(text);
    }
}
