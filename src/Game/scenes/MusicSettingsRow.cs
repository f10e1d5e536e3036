using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// The music settings on a panel: the music switch, the latency slider (0 to 500 ms) and the debug switch with the
/// play button and bpm label it shows, built with the interface kit in canvas units. The captions are the
/// localization keys "Music", "Latency" and "DebugControls".
/// </summary>
public sealed class MusicSettingsRow
{
    /// <summary>The slider's own value is the lead in seconds; the label shows it in milliseconds.</summary>
    public const float LatencyMax = 0.5f;

    public const float LatencyScale = 1000f;

    /// <summary>The preference key a slider would save under is its object name, so this one is not named "latency".</summary>
    public const string LatencySliderName = "LatencySlider";

    /// <summary>The panel's size in canvas units, centred on its parent.</summary>
    public const float Width = 984f, Height = 900f;

    /// <summary>The top of the free last row, from the panel's top edge.</summary>
    public const float StatusTop = 780f;

    private const float Inset = 60f;

    public Toggle musicToggle = null!;
    public UISlider latencySlider = null!;
    public Toggle controlsToggle = null!;
    public Button playOrStop = null!;
    public Text playOrStopIcon = null!;
    public Text bpm = null!;
    public GameObject[] controls = [];

    /// <summary>Builds the panel, centred on <paramref name="parent"/>, with its controls in the <paramref name="accent"/> colour.</summary>
    public static MusicSettingsRow Build(RectTransform parent, Color accent)
    {
        var row = new MusicSettingsRow();
        // Rows of 120 on the 24 grid, 48 apart from a 60 inset, and a last row of 72 left free for a status line.
        var panel = Widgets.Rect("MusicSettings", parent, new Vector2(Width, Height));
        Widgets.Sliced(panel, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel);
        var stack = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.padding = new RectOffset((int)Inset, (int)Inset, (int)Inset, (int)(Height - StatusTop));
        stack.spacing = KitStyle.Margin;
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;

        // The switch starts on, the stored default, so a scene start with the music on stores nothing.
        row.musicToggle = Widgets.ToggleRow(panel, "MusicToggle", "Music", true, accent);
        row.latencySlider = LatencyRow(panel, accent).control;
        row.controlsToggle = Widgets.ToggleRow(panel, "ControlsToggle", "DebugControls", false, accent);
        var debug = Widgets.Row(panel, "DebugRow");
        row.playOrStop = Widgets.IconButton(debug, "PlayOrStop", MusicController.PlayGlyph, null);
        row.playOrStopIcon = row.playOrStop.GetComponentInChildren<Text>(includeInactive: true)!;
        row.bpm = Widgets.Label(debug, "Bpm", null, KitStyle.Body, KitStyle.TextSecondary, TextAnchor.MiddleLeft);
        var bpmSize = row.bpm.gameObject.AddComponent<LayoutElement>();
        bpmSize.flexibleWidth = 1f;
        row.controls = [row.playOrStop.gameObject, row.bpm.gameObject];
        return row;
    }

    /// <summary>The latency slider row: 0 to 500 ms, the value shown in milliseconds with a decimal.</summary>
    public static Widgets.KitSlider LatencyRow(RectTransform parent, Color accent) =>
        Widgets.SliderRow(parent, LatencySliderName, "Latency", 0f, LatencyMax, false, accent, "0.0", "ms", LatencyScale);

    /// <summary>Gives the controller its scene values; call it from <see cref="MusicObjects.Build"/>'s configure step.</summary>
    public void Configure(MusicController controller)
    {
        controller.musicToggle = musicToggle;
        controller.latencySlider = latencySlider;
        controller.controlsToggle = controlsToggle;
        controller.controls = controls;
        controller.playOrStop = playOrStop;
        controller.playOrStopIcon = playOrStopIcon;
        controller.bpm = bpm;
    }

    /// <summary>Binds the switches and the slider to the controller's handlers.</summary>
    public void Bind(MusicController controller)
    {
        musicToggle.onValueChanged.AddListener(_ => controller.ToggleMusic());
        latencySlider.slider!.onValueChanged.AddListener(_ => controller.SliderLatency());
        controlsToggle.onValueChanged.AddListener(_ => controller.CheckShowHideControls());
    }
}
