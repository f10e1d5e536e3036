using System.Text;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Tests.Interface.Localization;

namespace TempoTrail.Game.Tests.Content;

/// <summary>
/// The language switch over the shipped files: choosing a language, or stepping to it with the language button,
/// loads that language's own file (not English by fallback) and hands its faces to the text.
/// </summary>
public class LanguageSwitchTests
{
    private static readonly string TextsFolder = RepositoryPaths.Resource(LocalizationHelper.TextsFolder);

    /// <summary>The texts of a shipped language file by key.</summary>
    internal static Dictionary<string, string> Shipped(string code) =>
        LocalizationData.FromJson(File.ReadAllText(Path.Combine(TextsFolder, code + ".json"), Encoding.UTF8)).items
            .ToDictionary(i => i.key!, i => i.value!, StringComparer.Ordinal);

    public static TheoryData<string> Codes() => [.. LocalizationHelper.KnownLanguages.Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void ChoosingALanguageLoadsItsOwnFile(string code)
    {
        using var f = new LocalizationFixture();
        using var shipped = Resources.OverrideRoot(RepositoryPaths.Resources);
        f.AddHelper();
        f.Statuses.Clear();

        LocalizationHelper.SetLocalized(code);

        Assert.Equal([true], f.Statuses);
        Assert.Equal(code, LocalizationHelper.stringCode);
        Assert.Equal(code, LocalizationHelper.Current?.code);
        Assert.Equal(code, Fonts.language);
        var texts = Shipped(code);
        Assert.Equal(texts.Count, LocalizationHelper.localizedData!.Count);
        Assert.All(texts, t => Assert.Equal(t.Value, LocalizationHelper.Key(t.Key)));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheLanguageButtonStepsThroughEveryFileAndBackToEnglish()
    {
        using var f = new LocalizationFixture("en-GB");
        using var shipped = Resources.OverrideRoot(RepositoryPaths.Resources);
        f.AddHelper();
        var visited = new List<(string Code, string Exit)>();

        for (var i = 0; i < LocalizationHelper.KnownLanguages.Count; i++)
        {
            LocalizationHelper.NextLanguage(1);
            visited.Add((LocalizationHelper.stringCode!, LocalizationHelper.Key("ExitGame")));
        }

        var expected = LocalizationHelper.KnownLanguages.Skip(1).Append(LocalizationHelper.KnownLanguages[0])
            .Select(l => (l.Code, Shipped(l.Code)["ExitGame"])).ToArray();
        Assert.Equal(expected, visited);
        Assert.All(f.Statuses, Assert.True);
        // Each language words the same thing its own way: no file is a copy of another's.
        Assert.Equal(visited.Count, visited.Select(v => v.Exit).Distinct().Count());
    }
}
