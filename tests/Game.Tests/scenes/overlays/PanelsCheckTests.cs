/*
 * Plays the PanelsCheck scene headless and checks what it shows at the times the scene itself
 * publishes. FrameOf turns a time into a frame number and the local To steps the host up to it, so
 * the checks have to run in rising time order: slide, toasts, loading bar, popup. The panels are
 * reached through static state such as UIManager and UIToast.instance, which is read only after
 * the scene has been loaded and stepped.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Overlays;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Scenes.Overlays;

/// <summary>The PanelsCheck scene run headless on the fixed clock: each step of its script at its time.</summary>
public class PanelsCheckTests
{
    /// <summary>
    /// Counts 60 frames a second, rounds up and goes one frame further. The 0.01 absorbs float
    /// error: 0.5 s gives 29.99, rounds up to 30 and returns 31, while a product of 30.00001
    /// without it would return 32.
    /// </summary>
    private static int FrameOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 0.01f) + 1;

    [Fact]
    public void TheScriptSlidesTheScreenInShowsEachToastThenTheLoadingBarAndThePopup()
    {
        using var host = new HeadlessHost();
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var console = new RecordingConsoleSink();
        using var sink = EngineConsole.Override(console);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.PanelsCheck);
        var frame = 0;
        void To(float seconds)
        {
            // Steps only the difference from the last frame reached, so a time earlier than the
            // previous one would ask for a negative step.
            var target = FrameOf(seconds);
            host.Step(target - frame);
            frame = target;
        }

        To(PanelsCheck.MidSlide);
        var home = UIManager.listNavigation["Home"];
        Assert.Equal(State.IsAnimation, home.state);
        Assert.InRange(home.GetRectTransform.anchoredPosition.X, 200f, 900f);

        var bar = UIToast.anim!;
        var icon = UIToast.instance!.icon!;
        var message = UIToast.instance.message!;
        for (var i = 0; i < PanelsCheck.Toasts.Length; i++)
        {
            // Toasts follow one second apart: the third, at i = 2, is read at FirstToast + 2 +
            // ToastIn.
            var (type, key) = PanelsCheck.Toasts[i];
            To(PanelsCheck.FirstToast + i + PanelsCheck.ToastIn);
            Assert.Equal((State.IsShow, type), (bar.state, UIToast.toastType));
            Assert.Equal((UIToast.Glyph(type), LocalizationHelper.Key(key)), (icon.text, message.text));
            Assert.Equal(type == UIToast.ToastType.Loading, UIToast.instance.deActiveObject!.activeSelf);
            Assert.Equal(ToastBarBuilder.ToastTint.ColorOf(type), icon.color);
        }

        To(PanelsCheck.LoadingShown);
        Assert.Equal(State.IsHide, bar.state);
        Assert.Equal(State.IsShow, UILoadGame.instance!.anim!.state);
        Assert.Equal(("47%", "Downloading this song for the first time..."), (UILoadGame.instance.percentLabel!.text, UILoadGame.instance.statusLabel!.text));
        Assert.Equal(0.47f, UILoadGame.instance.imageTimer!.fillAmount, 4);

        To(PanelsCheck.PopupShown);
        Assert.Equal(State.IsHide, UILoadGame.instance.anim.state);
        Assert.Equal(State.IsShow, UIManager.listPopup["PopupExit"].state);
        Assert.Equal("PopupExit", UIManager.screenPopupName);

        Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }
}
