/*
 * Plays the message box check scene frame by frame and inspects the box at the moment each
 * scripted use is shown. Both tests turn the script's times into frame numbers with FrameOf, step
 * the host by the difference from the last frame reached and find the box in UIManager's popup
 * registry. The first compares the visible buttons with Shown, then checks that the parts stay on
 * the screen and apart, and that the console has no warnings or errors. The second repeats the run
 * in each language and compares the words with Worded and the characters with the loaded faces.
 */
using System.Globalization;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Content;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Scenes.Overlays;

/// <summary>The MessageBoxCheck scene run headless on the fixed clock: each use shown at its time, laid out on the screen.</summary>
public class MessageBoxCheckTests
{
    /// <summary>
    /// Gives the first 1/60 s frame at or after the time, plus one more. The 0.01 absorbs float
    /// error: 1 s gives 59.99, rounded up to 60, so 61; without it 60.00001 would become 61 and the
    /// result 62.
    /// </summary>
    private static int FrameOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 0.01f) + 1;

    /// <summary>The buttons each use of the script shows, and the English on each.</summary>
    private static readonly Dictionary<string, string[]> Shown = new()
    {
        ["general"] = ["Cancel", "OK"],
        ["ok-only"] = ["OK"],
        ["unlock-video"] = ["Watch now", "Close"],
        ["unlock"] = ["OK", "Close"],
        ["rating"] = ["RateLow1", "RateLow2", "RateLow3", "RateLow4", "RateHigh", "Close"],
        ["new-version"] = ["Download", "Close"],
    };

    [Fact]
    public void EachUseShowsInTurnWithItsButtonsInsideTheScreenAndNothingOverlapping()
    {
        using var host = new HeadlessHost();
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var console = new RecordingConsoleSink();
        using var sink = EngineConsole.Override(console);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.MessageBoxCheck);
        // Counts the frames stepped so far. Targets are counted from the scene's load, so each
        // step is a difference and rounding does not add up from one use to the next.
        var frame = 0;

        for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
        {
            // Each use comes to a hidden box: the one before has gone.
            var before = FrameOf(MessageBoxCheck.First + i * MessageBoxCheck.Spacing) - 1;
            host.Step(before - frame);
            frame = before;
            // The first use has no earlier one to hide, so the check starts with the second.
            if (i > 0) Assert.Equal(State.IsHide, UIManager.listPopup[MessageBoxBuilder.Name].state);

            var target = FrameOf(MessageBoxCheck.ShownAt(i));
            host.Step(target - frame);
            frame = target;
            var name = MessageBoxCheck.Uses[i].Name;
            var box = UIManager.listPopup[MessageBoxBuilder.Name].GetComponent<PopupMesBox>()!;
            // The box and its content animate separately, and both must have finished before
            // positions are measured.
            Assert.Equal((State.IsShow, State.IsShow), (box.anim!.state, box.contentAnim!.state));

            // The order here matters, since the labels are compared with Shown as a sequence.
            // Inactive buttons drop out, so the rating use leaves the four low ones, the high one
            // and Close.
            var buttons = new[] { box.cancelButton, box.okButton, box.downloadButton, box.watchAdsToUnlockButton }
                .Concat(box.rateButtonLows).Append(box.rateButtonHigh).Append(box.closeButton)
                .Where(b => b!.gameObject.activeSelf).ToArray();
            // The rating and close buttons are known by their object names, the others by the text
            // on their label.
            var labels = buttons.Select(b => b!.name switch
            {
                "Close" or "RateHigh" or "RateLow1" or "RateLow2" or "RateLow3" or "RateLow4" => b.name,
                _ => b.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text,
            });
            Assert.Equal(Shown[name], labels);

            // Everything stands inside the screen less its margin, one part below the other.
            var canvas = box.transform.root.gameObject.GetComponent<Canvas>()!.rectTransform.WorldRect();
            // The margin is 48 on a canvas 1080 wide and scales with the width the canvas has
            // here: 24 if it is 540.
            var margin = 48f * canvas.width / 1080f;
            // Listed in the order in which neighbours are compared below, with the card last.
            var parts = new List<(string, Rect)> { ("title", ((RectTransform)box.title!.transform).WorldRect()) };
            if (box.note!.text.Length > 0) parts.Add(("note", ((RectTransform)box.note.transform).WorldRect()));
            else Assert.True(box.note.gameObject.GetComponent<LayoutElement>()!.ignoreLayout, name + ": an empty note takes no room");
            parts.Add(("buttons", ((RectTransform)box.okButton!.transform.parent!).WorldRect()));
            if (box.closeButton!.gameObject.activeSelf) parts.Add(("close", ((RectTransform)box.closeButton.transform).WorldRect()));
            parts.Add(("card", ((RectTransform)box.contentAnim.transform).WorldRect()));
            foreach (var (part, rect) in parts)
            {
                // Half a unit of slack on each side keeps rounding in the layout from failing the
                // check.
                Assert.True(rect.xMin >= canvas.xMin + margin - 0.5f && rect.xMax <= canvas.xMax - margin + 0.5f
                    && rect.yMin >= canvas.yMin + margin - 0.5f && rect.yMax <= canvas.yMax - margin + 0.5f, $"{name}: {part} {rect} leaves the screen {canvas}");
                Assert.True(rect.height > 0, $"{name}: {part} has no height");
            }
            // The card is left out of the overlap check. As it is the last entry, removing it
            // leaves parts[k] and stacked[k] the same part, which the failure message relies on.
            var stacked = parts.Where(p => p.Item1 != "card").Select(p => p.Item2).ToArray();
            for (var k = 1; k < stacked.Length; k++)
            {
                var (a, b) = (stacked[k - 1], stacked[k]);
                // World y grows upwards, so the first condition means that a stands above b and
                // the second that it stands below; either will do.
                Assert.True(a.yMin >= b.yMax - 0.5f || a.yMax <= b.yMin + 0.5f, $"{name}: {parts[k - 1].Item1} {a} and {parts[k].Item1} {b} overlap");
            }
        }

        // Read after the last use, so it covers the loading of the scene and the whole script.
        Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    /// <summary>The keys whose texts each use shows in its title and note (the new-version box's texts are fixed English).</summary>
    private static readonly Dictionary<string, string[]> Worded = new()
    {
        ["general"] = ["ExitGame", "ThankYouForPlayingOurGame", "HaveAGoodDay", "base_Cancel", "base_Ok"],
        ["ok-only"] = ["Oops", "UnableToLoadGame", "NoInternetNotice", "base_Ok"],
        ["unlock-video"] = ["Oops", "YouMustGet", "starsOf", "toUnlockIt", "WatchAVideo", "toUnlockTemporarily", "WatchNow"],
        ["unlock"] = ["Oops", "YouMustGet", "starsOf", "toUnlockIt", "base_Ok"],
        ["rating"] = ["LoveIt", "PleaseFeelFreeToRateAndWriteYourReview", "ThankYou"],
        ["new-version"] = ["base_Download"],
    };

    [Theory]
    [MemberData(nameof(LanguageSwitchTests.Codes), MemberType = typeof(LanguageSwitchTests))]
    public void InEachLanguageEveryUseIsWordedInItAndEveryCharacterHasAFace(string code)
    {
        using var host = new HeadlessHost();
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var texts = LanguageSwitchTests.Shipped(code);
        // Stored before the scene is loaded, so that the scene starts in this language; the
        // assertion on the two codes below confirms that it did.
        PlayerPrefs.SetString(PreferenceKeys.Localize, code);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.MessageBoxCheck);
        var frame = 0;

        for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
        {
            var target = FrameOf(MessageBoxCheck.ShownAt(i));
            host.Step(target - frame);
            frame = target;
            var name = MessageBoxCheck.Uses[i].Name;
            Assert.Equal((code, code), (LocalizationHelper.stringCode, Fonts.language));
            var box = UIManager.listPopup[MessageBoxBuilder.Name].GetComponent<PopupMesBox>()!;

            // Hidden buttons and empty texts are left out, so a word counts only if the player can
            // see it.
            var shown = box.gameObject.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0).ToArray();
            // Joined with line breaks, so a phrase without one cannot match by running from the
            // end of one label into the next.
            var words = string.Join("\n", shown.Select(t => t.text));
            foreach (var key in Worded[name])
            {
                var text = texts[key];
                // A part of a text is enough, because several keys such as starsOf are pieces of
                // one sentence. The upper-case form is accepted for labels shown in capitals.
                Assert.True(words.Contains(text, StringComparison.Ordinal) || words.Contains(text.ToUpper(CultureInfo.CurrentCulture), StringComparison.Ordinal),
                    $"{code} {name}: the text of {key} (\"{text}\") is not shown in:\n{words}");
            }
            foreach (var t in shown)
            {
                // Collects the characters that neither the font chain nor the icon set can draw;
                // the message prints each as a code point, so 65 would read U+0041.
                var missing = t.FindMissingGlyphs(Fonts.Chain, IconSet.Current);
                Assert.True(missing.Count == 0, $"{code} {name}: no face draws {string.Join(" ", missing.Select(c => $"U+{c:X4}"))} in \"{t.text}\"");
            }
        }
    }
}
