/*
 * Follows a UITextLocalized label from joining LocalizationHelper's textLocalizedList to being
 * refreshed by each language load. Most tests create the component, attach a label, switch from
 * English to German and read the text; the others change that order or disable or destroy the
 * label on the way. Host.Step matters where a label's start or a destruction has to take effect
 * before the next load.
 */
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Tests.Interface.Localization;

public class UITextLocalizedTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. The key "empty" is present in both files
    /// with an empty text, which sets it apart from a key that is missing.
    /// </summary>
    private static LocalizationFixture TwoLanguages()
    {
        var f = new LocalizationFixture();
        f.WriteTexts("en-UK", ("Continue", "Continue"), ("empty", ""));
        f.WriteTexts("de-DE", ("Continue", "Weiter"), ("empty", ""));
        return f;
    }

    private static Text NewText(string name, string shown = "")
    {
        var text = new GameObject(name).AddComponent<Text>();
        text.text = shown;
        return text;
    }

    /// <summary>
    /// Lower case applies to the text that is shown, and again after each load: "Weiter" becomes
    /// "weiter".
    /// </summary>
    [Theory]
    [InlineData(false, "Continue", "Weiter")]
    [InlineData(true, "continue", "weiter")]
    public void AnAttachedLabelShowsItsTextAtOnceAndFollowsEveryLanguage(bool toLower, string english, string german)
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var text = NewText("label");

        UITextLocalized.Attach(text, "Continue", toLower);
        Assert.Equal(english, text.text);

        LocalizationHelper.SetLocalized("de-DE");
        Assert.Equal(german, text.text);
    }

    [Theory]
    [InlineData("", "as built")] // no key: the text is the scene's own
    [InlineData("empty", "as built")] // an empty translation keeps what is shown
    [InlineData("Missing", "\"Missing\"")]
    public void ALabelKeepsItsTextOnlyWhenThereIsNothingToShow(string key, string shown)
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var text = NewText("label", "as built");

        UITextLocalized.Attach(text, key);
        // The scene's text has to survive both the refresh on attaching and the one this load
        // causes.
        LocalizationHelper.SetLocalized("de-DE");

        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void ALabelMadeBeforeTheComponentRegistersWhenItStartsAndFollowsTheNextLoad()
    {
        using var f = TwoLanguages();
        var text = NewText("label");
        var label = UITextLocalized.Attach(text, "Continue");
        Assert.Equal("...", text.text);

        f.AddHelper();
        // Attach ran before there was a component, so the label joins the list only at its start;
        // the load below then reaches it.
        f.Host.Step(); // the label's start
        LocalizationHelper.SetLocalized("de-DE");

        Assert.Contains(label, LocalizationHelper.textLocalizedList!);
        Assert.Equal("Weiter", text.text);
    }

    [Fact]
    public void AnInactiveLabelRegistersAndRefreshesWhenItIsFirstEnabled()
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var holder = new GameObject("popup");
        holder.SetActive(false);
        var text = holder.AddComponent<Text>();
        var label = holder.AddComponent<UITextLocalized>();
        label.key = "Continue";
        // The label has not woken yet, so this load passes it by and its text stays as it was.
        LocalizationHelper.SetLocalized("de-DE");
        Assert.Equal("", text.text);

        holder.SetActive(true);

        // The key was set directly and not through Attach, so the label had to find the Text on
        // its own object.
        Assert.Same(text, label.uiText);
        Assert.Equal("Weiter", text.text);
        Assert.Single(LocalizationHelper.textLocalizedList!, l => l == label);
    }

    [Fact]
    public void ALabelIsListedOnceHoweverOftenItIsEnabled()
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var label = UITextLocalized.Attach(NewText("label"), "Continue");

        for (var i = 0; i < 3; i++)
        {
            label.gameObject.SetActive(false);
            label.gameObject.SetActive(true);
        }
        // Start is another moment at which a label registers, so it must not add a second entry
        // after the enabling above.
        f.Host.Step();

        Assert.Single(LocalizationHelper.textLocalizedList!, l => l == label);
    }

    [Fact]
    public void ADestroyedLabelStaysListedAndIsPassedOver()
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var gone = UITextLocalized.Attach(NewText("gone"), "Continue");
        var kept = NewText("kept");
        UITextLocalized.Attach(kept, "Continue");
        GameObject.Destroy(gone.gameObject);
        f.Host.Step();

        // The destroyed label was listed before the kept one, so the refresh has to get past it
        // for "Weiter" to appear.
        LocalizationHelper.SetLocalized("de-DE");

        Assert.Contains(gone, LocalizationHelper.textLocalizedList!);
        Assert.Equal("Weiter", kept.text);
        Assert.Equal([true, true], f.Statuses);
    }

    [Fact]
    public void TheLanguageLabelNamesTheLanguageInItsOwnWords()
    {
        using var f = TwoLanguages();
        f.AddHelper();
        var label = NewText("language");
        LocalizationHelper.localizationText = label;

        LocalizationHelper.UpdateView();
        Assert.Equal("English", label.text);

        // No UpdateView is needed this time, because the load itself renames the language label.
        LocalizationHelper.NextLanguage(1);
        Assert.Equal("Deutsch", label.text);
    }
}
