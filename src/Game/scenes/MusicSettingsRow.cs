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
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// The music settings on a panel: the music switch, the latency slider (0 to 500 ms) and the debug switch with the
/// play button and bpm label it shows, built with the interface toolkit in canvas units. The captions are the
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

    private const float Inset = 60f, RowHeight = 120f;

    public static readonly Color Panel = Color.FromBytes(0x14, 0x12, 0x1F, 235);
    public static readonly Color Track = new(1f, 1f, 1f, 0.2f);
    public static readonly Color Secondary = new(1f, 1f, 1f, 0.7f);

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
        // Rows of 120 on the 24 grid, 48 apart, and a last row of 72 left free for a status line.
        var panel = Place("MusicSettings", parent, new Vector2(0.5f, 0.5f), new Vector2(Width, Height), new Vector2(-Width / 2f, Height / 2f));
        Sliced(panel.gameObject, "UI/panel", Panel, 40f);

        // The switch starts on, the stored default, so a scene start with the music on stores nothing.
        (row.musicToggle, var musicCaption) = Switch(panel, "MusicToggle", 48f, accent, isOn: true);
        UITextLocalized.Attach(musicCaption, "Music");

        var caption = Label(panel, "LatencyLabel", "", new Vector2(Inset, -216f), new Vector2(500f, 84f), 42f, TextAnchor.MiddleLeft);
        UITextLocalized.Attach(caption, "Latency");
        var value = Label(panel, "LatencyValue", "", new Vector2(Width - Inset - 360f, -216f), new Vector2(360f, 84f), 42f, TextAnchor.MiddleRight);
        value.color = Secondary;
        row.latencySlider = LatencySlider(panel, accent, caption, value);

        (row.controlsToggle, var debugCaption) = Switch(panel, "ControlsToggle", 468f, accent, isOn: false);
        UITextLocalized.Attach(debugCaption, "DebugControls");
        var button = Place("PlayOrStop", panel, new Vector2(0f, 1f), new Vector2(RowHeight, RowHeight), new Vector2(Inset, -636f));
        Sliced(button.gameObject, "UI/button", Track, 40f);
        row.playOrStop = button.gameObject.AddComponent<Button>();
        row.playOrStopIcon = Label(button, "Icon", MusicController.PlayGlyph, Vector2.Zero, new Vector2(RowHeight, RowHeight), 60f, TextAnchor.MiddleCenter);
        row.bpm = Label(panel, "Bpm", "", new Vector2(Inset + RowHeight + 48f, -636f), new Vector2(600f, RowHeight), 42f, TextAnchor.MiddleLeft);
        row.bpm.color = Secondary;
        row.controls = [button.gameObject, row.bpm.gameObject];
        return row;
    }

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

    /// <summary>A whole-width row that is one toggle: its caption on the left, a switch on the right whose knob moves.</summary>
    private static (Toggle Toggle, Text Caption) Switch(RectTransform panel, string name, float top, Color accent, bool isOn)
    {
        var row = Place(name, panel, new Vector2(0f, 1f), new Vector2(Width - 2 * Inset, RowHeight), new Vector2(Inset, -top));
        row.gameObject.SetActive(false);
        row.gameObject.AddComponent<Image>().color = Color.clear; // the whole row answers the pointer
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        toggle.SetIsOnWithoutNotify(isOn);
        var caption = Label(row, "Caption", "", Vector2.Zero, new Vector2(600f, RowHeight), 42f, TextAnchor.MiddleLeft);

        var track = Place("Switch", row, new Vector2(1f, 0.5f), new Vector2(168f, 84f), new Vector2(-168f, 42f));
        Sliced(track.gameObject, "UI/button", Track, 40f);
        var fill = Place("On", track, new Vector2(0f, 1f), new Vector2(168f, 84f), Vector2.Zero);
        Sliced(fill.gameObject, "UI/button", accent, 40f);
        toggle.graphic = fill.gameObject.GetComponent<Image>();
        var knobOff = Knob(track, "KnobOff", 8f);
        var knobOn = Knob(track, "KnobOn", 168f - 8f - 68f);

        var widget = row.gameObject.AddComponent<UIToggle>();
        widget.toggle = toggle;
        widget.alphaIsOn = 1f; // the right-hand knob while on
        widget.elementsAlphaIsOn = [knobOn];
        widget.alphaIsOff = 1f; // the left-hand knob while off
        widget.elementsAlphaIsOff = [knobOff];
        widget.colorIsOff = Secondary;
        row.gameObject.SetActive(true);
        return (toggle, caption);
    }

    private static GameObject Knob(RectTransform track, string name, float left)
    {
        var knob = Place(name, track, new Vector2(0f, 1f), new Vector2(68f, 68f), new Vector2(left, -8f));
        var image = knob.gameObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("UI/circle");
        image.raycastTarget = false;
        return knob.gameObject;
    }

    private static UISlider LatencySlider(RectTransform panel, Color accent, Text caption, Text value)
    {
        var area = Place(LatencySliderName, panel, new Vector2(0f, 1f), new Vector2(Width - 2 * Inset, RowHeight), new Vector2(Inset, -300f));
        area.gameObject.SetActive(false);
        area.gameObject.AddComponent<Image>().color = Color.clear; // a 120-unit band to press and drag on
        var slider = area.gameObject.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.maxValue = LatencyMax;

        // The handle's centre travels between the track's ends, so the track is inset by half a handle on each side.
        var track = Place("Track", area, new Vector2(0f, 0.5f), new Vector2(Width - 2 * Inset - 72f, 16f), new Vector2(36f, 8f));
        track.gameObject.AddComponent<Image>().color = Track;
        var fill = Place("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>().color = accent;
        // The slider stretches the handle over the track's height (16): 56 more makes it a 72-unit disc.
        var handle = Place("Handle", track, Vector2.Zero, new Vector2(72f, 56f), Vector2.Zero);
        handle.pivot = new Vector2(0.5f, 0.5f);
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = Resources.Load<Sprite>("UI/circle");
        knob.raycastTarget = false;
        slider.fillRect = fill;
        slider.handleRect = handle;

        var widget = area.gameObject.AddComponent<UISlider>();
        widget.slider = slider; // given, not found: in a scene builder nothing wakes before the row is bound
        widget.sliderLabel = caption;
        widget.sliderValue = value;
        widget.scaleValue = LatencyScale;
        widget.nameValue = "ms";
        widget.formatValue = "0.0";
        slider.onValueChanged.AddListener(widget.SetValue);
        area.gameObject.SetActive(true);
        return widget;
    }

    private static Text Label(RectTransform parent, string name, string text, Vector2 topLeft, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var rt = Place(name, parent, new Vector2(0f, 1f), size, topLeft);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.wrap = false;
        return label;
    }

    private static void Sliced(GameObject go, string sprite, Color tint, float border)
    {
        var image = go.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.type = ImageType.Sliced;
        image.border = new Vector4(border, border, border, border);
        image.color = tint;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> with its top-left corner at <paramref name="topLeft"/> from it.</summary>
    private static RectTransform Place(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 topLeft)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = size;
        rt.anchoredPosition = topLeft;
        return rt;
    }
}
