using TempoTrail.Engine.UI;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The settings popup: the interface sounds and the music switches, the graphics quality (its level's name beside
/// it), the latency lead in milliseconds, the language switch, and the way to the about popup. Each control is bound
/// to the manager that stores it.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>The graphics slider's positions 0 to 3 choose the levels 0, 2, 4 and 6.</summary>
    public const int QualityPositions = 3;

    public static void Build(HomeContext home)
    {
        var popup = Widgets.Popup(home.container, "PopupSettings");
        Widgets.Label(popup.body, "Title", "Settings", KitStyle.Heading);

        var manager = home.ui.manager;
        var sound = Widgets.ToggleRow(popup.body, "SoundToggle", "Sound", true, home.accent);
        sound.onValueChanged.AddListener(_ => manager.ToggleSound());
        manager.soundToggle = sound;

        var music = home.music;
        var musicToggle = Widgets.ToggleRow(popup.body, "MusicToggle", "Music", true, home.accent);
        musicToggle.onValueChanged.AddListener(_ => music.ToggleMusic());
        music.musicToggle = musicToggle;

        var graphics = Widgets.SliderRow(popup.body, "GraphicSlider", "Graphics", 0f, QualityPositions, true, home.accent, showValue: false);
        graphics.slider.onValueChanged.AddListener(_ => manager.GraphicChanged());
        manager.graphicSlider = graphics.slider;
        manager.graphicText = graphics.value;

        var latency = MusicSettingsRow.LatencyRow(popup.body, home.accent);
        latency.slider.onValueChanged.AddListener(_ => music.SliderLatency());
        music.latencySlider = latency.control;

        var language = Widgets.Row(popup.body, "Language");
        Widgets.SecondaryButton(language, "Previous", null, () => LocalizationHelper.NextLanguage(-1)).GetComponentInChildren<Engine.UI.Typesetting.Text>(includeInactive: true)!.text = "<";
        var name = Widgets.SecondaryButton(language, "Name", "Language", () => LocalizationHelper.NextLanguage(1));
        ((RectTransform)name.transform).GetComponent<Engine.UI.Layout.LayoutElement>()!.flexibleWidth = 3f;
        Widgets.SecondaryButton(language, "Next", null, () => LocalizationHelper.NextLanguage(1)).GetComponentInChildren<Engine.UI.Typesetting.Text>(includeInactive: true)!.text = ">";

        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.SecondaryButton(buttons, "About", "About", () =>
        {
            popup.panel.Hide();
            home.controller.popupAbout?.Show();
        });
        Widgets.PrimaryButton(buttons, "Close", "Close", home.accent, () => popup.panel.Hide());
        home.controller.popupSettings = popup.panel;
    }
}
