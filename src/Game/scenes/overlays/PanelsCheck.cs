using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// A check of the interface framework in a window (run with --scene PanelsCheck): a screen built with the kit slides
/// in, then one toast of each type comes and goes, the loading overlay stands at 47 percent, and a popup asks
/// whether to leave. The times below are seconds after the scene starts; at 60 frames per second each picture is
/// the frame after its time.
/// </summary>
public sealed class PanelsCheck : ScriptedCheck
{
    /// <summary>The screen's slide-in starts at once; a quarter into it (on its ease-out) it is half in.</summary>
    public const float MidSlide = KitStyle.ShowSeconds * 0.25f;

    /// <summary>The first toast; each next one a second later, in the order of <see cref="Toasts"/>.</summary>
    public const float FirstToast = 0.6f;

    /// <summary>A toast is fully in this long after its show.</summary>
    public const float ToastIn = 0.4f;

    /// <summary>Each toast is sent away this long after its show, and is gone before the next.</summary>
    private const float ToastUp = 0.6f;

    public const float Loading = FirstToast + 5f;

    /// <summary>The overlay has faded in and stands at 47 percent.</summary>
    public const float LoadingShown = Loading + 0.6f;

    public const float PopupAt = Loading + 1.4f;

    public const float PopupShown = PopupAt + 0.5f;

    /// <summary>The toasts in the order they come, with the text each shows.</summary>
    public static readonly (UIToast.ToastType Type, string Key)[] Toasts =
    [
        (UIToast.ToastType.Notification, "ThankYou"),
        (UIToast.ToastType.Warning, "PleaseConnectToTheInternet"),
        (UIToast.ToastType.Error, "base_NoInternetNotice"),
        (UIToast.ToastType.Unlock, "Unlocked"),
        (UIToast.ToastType.Loading, "LoadingPleaseWait"),
    ];

    /// <summary>The theme whose accent the check wears.</summary>
    public const string Theme = "meadow";

    public UIAnimation home = null!;
    public UIAnimation exit = null!;
    public UILoadGame loading = null!;

    public static void Build()
    {
        MenuBackdrop();

        var ui = Widgets.Interface();
        var accent = KitStyle.Accent(Theme);
        var check = new GameObject("PanelsCheck").AddComponent<PanelsCheck>();
        check.home = HomeScreen(ui, accent);
        check.exit = ExitPopup(ui.container);
        check.loading = LoadingBarBuilder.Build(ui.container, accent);
        ToastBarBuilder.Build(ui.container);
    }

    /// <summary>A screen of the kit's parts: a title, the star rank, the sound switch and the quality slider of the manager, and two buttons.</summary>
    private static UIAnimation HomeScreen(Widgets.KitInterface ui, Color accent)
    {
        var screen = Widgets.Screen(ui.container, "Home");
        var column = Widgets.Stretch("Column", screen.body, KitStyle.Margin);
        var stack = column.gameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        stack.spacing = KitStyle.Grid * 2;
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;
        // Room above the title for the toast bar that comes over the screen.
        stack.padding = new Engine.UI.Layout.RectOffset(0, 0, (int)(ToastBarBuilder.CardHeight + KitStyle.Margin), 0);

        Widgets.Label(column, "Title", "LetsMusic", KitStyle.Title);
        Widgets.Label(column, "Subtitle", "ThankYouForPlayingOurGame", KitStyle.Body, KitStyle.TextSecondary);
        var rankHolder = Widgets.Rect("Rank", column, RankDisplayBuilder.Size);
        rankHolder.gameObject.AddComponent<Engine.UI.Layout.LayoutElement>().preferredHeight = RankDisplayBuilder.Size.Y;
        RankDisplayBuilder.Build(rankHolder, 3);

        var sound = Widgets.ToggleRow(column, "SoundRow", "Sound", true, accent);
        var quality = Widgets.SliderRow(column, "GraphicsRow", "Graphics", 0, 3, true, accent, showValue: false);
        ui.manager.soundToggle = sound;
        sound.onValueChanged.AddListener(_ => ui.manager.ToggleSound());
        ui.manager.graphicSlider = quality.slider;
        ui.manager.graphicText = quality.value;
        quality.slider.onValueChanged.AddListener(_ => ui.manager.GraphicChanged());

        Widgets.PrimaryButton(column, "Continue", "Continue", accent, null);
        var row = Widgets.Row(column, "More");
        Widgets.SecondaryButton(row, "Rate", "RateMeOnMain", null);
        Widgets.IconButton(row, "Play", "\uE102", null);
        return screen.panel;
    }

    /// <summary>The kit's popup: a title, a message and two buttons (the one that leaves in the colour of a destructive action).</summary>
    private static UIAnimation ExitPopup(RectTransform container)
    {
        var popup = Widgets.Popup(container, "PopupExit");
        Widgets.Label(popup.body, "Title", "ExitGame", KitStyle.Heading);
        Widgets.Paragraph(popup.body, "Message", "ThankYouForPlayingOurGame", KitStyle.Body, KitStyle.TextSecondary);
        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.SecondaryButton(buttons, "Cancel", "Continue", () => popup.panel.Hide());
        Widgets.Button(buttons, "Exit", "ExitGame", KitStyle.Error, UIManager.ApplicationQuit);
        return popup.panel;
    }

    protected override IEnumerator Script()
    {
        home.Show();
        yield return Until(FirstToast);
        for (var i = 0; i < Toasts.Length; i++)
        {
            var (type, key) = Toasts[i];
            UIToast.instance?.Show(LocalizationHelper.Key(key), type, 5f, "", "");
            yield return Until(FirstToast + i + ToastUp);
            UIToast.Hide(true);
            yield return Until(FirstToast + i + 1f);
        }
        UILoadGame.ResetView();
        loading.anim?.Show();
        for (var step = 0; step < 4; step++) UILoadGame.Process(-1, 1, "");
        UILoadGame.Process(0.5f, 0.74f, LocalizationHelper.Key("DownloadFisrtTime"));
        yield return Until(PopupAt - 0.4f);
        UILoadGame.Init(false);
        yield return Until(PopupAt);
        exit.Show();
    }
}
