using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The MessageBoxCheck scene in a real window, each use of the message box fully shown, at the default 540 x 960 and
/// in a window opened at 900 x 1000, and the wordiest uses in each language. The pictures stay under screenshots/ next
/// to the test assembly (mesbox-NAME.png, mesbox-NAME-wide.png and mesbox-CODE-NAME.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class MessageBoxCheckWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    private static int Count(PngReader png, Func<(byte R, byte G, byte B, byte A), bool> match) => png.Count(0, 0, png.Width, png.Height, match);

    /// <summary>
    /// What a player must see of each use in a picture of <paramref name="area"/> pixels (540 x 960 is 518 400):
    /// the primary button in the accent, or the five gold stars; white letters; and the card, dark, in the middle.
    /// </summary>
    private static void AssertLooksRight(PngReader png, string name, float area, string? language = null, int whiteLetters = 800)
    {
        var shot = language == null ? name : language + " " + name;
        var share = png.Width * png.Height / area;
        var theme = KitStyle.Accent(MessageBoxCheck.Theme);
        var accent = Count(png, p => Near(p, theme));
        var gold = Count(png, p => Near(p, KitStyle.Gold, 30));
        var white = Count(png, p => p.R > 220 && p.G > 220 && p.B > 220);
        if (name == "rating")
        {
            Assert.True(gold > 300 * share, $"{shot}: five gold stars ({gold} pixels)");
            Assert.True(accent < 5000 * share, $"{shot}: no accent button ({accent} pixels, the stars' edges among them)");
        }
        else
        {
            // A button beside cancel is 190 x 58 in the window, about 11 000 pixels of accent; one alone twice that.
            Assert.True(accent > 8000 * share, $"{shot}: the primary button in the accent ({accent} pixels)");
        }
        Assert.True(white > whiteLetters * share, $"{shot}: the title and message in white ({white} pixels)");
        var (r, g, b, _) = png[png.Width / 2, png.Height / 2 - (int)(70 * png.Height / 960f)];
        Assert.True(r < 60 && g < 60 && b < 70, $"{shot}: the dark card in the middle ({r},{g},{b})");
    }

    [DisplayFact]
    public void EachUseOfTheMessageBoxShowsWhole()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-mesbox-");
        try
        {
            for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
            {
                var name = MessageBoxCheck.Uses[i].Name;
                var png = SceneShots.Shoot(GameScenes.MessageBoxCheck, MessageBoxCheck.ShownAt(i), "mesbox-" + name + ".png", data.FullName);
                Assert.Equal((540, 960), (png.Width, png.Height));
                AssertLooksRight(png, name, 540 * 960);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowEachUseKeepsItsLayout()
    {
        for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
        {
            var name = MessageBoxCheck.Uses[i].Name;
            var png = SceneShots.ShootWide(GameScenes.MessageBoxCheck, MessageBoxCheck.ShownAt(i), "mesbox-" + name + "-wide.png");
            AssertLooksRight(png, name, 540 * 960);
        }
    }

    /// <summary>
    /// The uses shot in every language: the general box (a title in capitals over a message, two buttons), the unlock
    /// box with its video (the notice built from four texts, a note of two, the video button) and the rating box
    /// (the longest message).
    /// </summary>
    private static readonly string[] WordiestUses = ["general", "unlock-video", "rating"];

    [DisplayFact]
    public void InEachLanguageTheWordiestUsesShowWhole()
    {
        foreach (var (code, _) in LocalizationHelper.KnownLanguages)
        {
            var data = Directory.CreateTempSubdirectory("tempotrail-mesbox-" + code + "-");
            try
            {
                // The stored choice, as the language button leaves it.
                File.WriteAllText(Path.Combine(data.FullName, PreferenceStore.FileName),
                    "{\"int\": {}, \"float\": {}, \"string\": {\"" + PreferenceKeys.Localize + "\": \"" + code + "\"}}");
                foreach (var name in WordiestUses)
                {
                    var i = Array.FindIndex(MessageBoxCheck.Uses, u => u.Name == name);
                    PngReader png;
                    try
                    {
                        png = SceneShots.Shoot(GameScenes.MessageBoxCheck, MessageBoxCheck.ShownAt(i), $"mesbox-{code}-{name}.png", data.FullName);
                    }
                    catch (TimeoutException e)
                    {
                        throw new TimeoutException($"{code} {name}: {e.Message}", e);
                    }
                    Assert.Equal((540, 960), (png.Width, png.Height));
                    // Kana and Han strokes are thin: the Japanese general box, three short lines, has about 570 pixels of
                    // full white where the English one has well over 800.
                    AssertLooksRight(png, name, 540 * 960, code, whiteLetters: 300);
                }
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
    }
}
