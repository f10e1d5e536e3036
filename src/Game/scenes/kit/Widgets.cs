using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>
/// The interface kit: every screen is built from these factories and the look of <see cref="KitStyle"/>, so all
/// screens read as one game. Call them from a scene builder (or under an inactive holder): the objects sleep until
/// the builder returns, so values set after a factory are seen when they wake.
/// <list type="bullet">
/// <item><see cref="Interface"/>: the root canvas (scaled from 1080 x 1920), the event system, the interface
/// container "UI" and the interface manager on it. Panels go under the container.</item>
/// <item><see cref="Screen"/>: a full-screen panel (navigation kind Navigation): a backdrop and a panel body inset
/// by the margin; slides in from the right in 0.3 s and out to the left in 0.2 s.</item>
/// <item><see cref="Popup"/>: a backdrop and a centred card that grows with what is stacked in it (48 apart and
/// 48 inside); navigation kind Popup, so it joins the back key's registry when first shown; fades in 0.3 s, out 0.2 s.</item>
/// <item><see cref="Label"/>: a localized text that shrinks to 32 before it wraps; <see cref="Paragraph"/>: body
/// copy that wraps at its size; <see cref="Row"/>: controls side by side sharing the width.</item>
/// <item><see cref="PrimaryButton"/> (the accent), <see cref="SecondaryButton"/>, <see cref="Button"/> (any
/// colour: <see cref="KitStyle.Error"/> for a destructive one) and <see cref="IconButton"/>: at least 120 high,
/// lighter under the pointer, 0.95 while pressed.</item>
/// <item><see cref="ToggleRow"/>, <see cref="SliderRow"/>, <see cref="ProgressBar"/>.</item>
/// </list>
/// A popup with a title, a message and two buttons, closed by the back key:
/// <code>
/// var ui = Widgets.Interface();
/// var exit = Widgets.Popup(ui.container, "PopupExit");
/// Widgets.Label(exit.body, "Title", "ExitGame", KitStyle.Heading);
/// Widgets.Paragraph(exit.body, "Message", "ThankYouForPlayingOurGame", KitStyle.Body, KitStyle.TextSecondary);
/// var buttons = Widgets.Row(exit.body, "Buttons");
/// Widgets.SecondaryButton(buttons, "Cancel", "Continue", () => exit.panel.Hide());
/// Widgets.Button(buttons, "Exit", "ExitGame", KitStyle.Error, UIManager.ApplicationQuit);
/// // later: exit.panel.Show(); it joins UIManager.listPopup as "PopupExit", where the back key finds it.
/// </code>
/// </summary>
public static class Widgets
{
    /// <summary>A panel made by the kit: its animation, its whole rectangle and the rectangle its content goes in.</summary>
    public sealed record KitPanel(UIAnimation panel, RectTransform root, RectTransform body);

    /// <summary>The interface of a scene: its root canvas, the container panels go under, and the manager.</summary>
    public sealed record KitInterface(Canvas canvas, RectTransform container, UIManager manager);

    /// <summary>A slider row's parts: the slider, the label that shows its value, and the game's slider control over both.</summary>
    public sealed record KitSlider(Slider slider, Text value, UISlider control);

    /// <summary>The interface manager plays this when a control asks for a sound with no name.</summary>
    public const string ClickSound = "sfx_click";

    public static KitInterface Interface(string name = "Canvas", int sortingOrder = 0) => Interface(Canvas(name, sortingOrder));

    /// <summary>The event system, the container and the manager over a root canvas made already (one over the world camera).</summary>
    public static KitInterface Interface(Canvas canvas)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var container = Stretch("UI", canvas.rectTransform);
        var holder = new GameObject("UIManager");
        holder.transform.SetParent(container, false);
        var manager = holder.AddComponent<UIManager>();
        manager.defaultSoundName = ClickSound;
        return new KitInterface(canvas, container, manager);
    }

    /// <summary>A root canvas laid out for the 1080 x 1920 reference and scaled to the view.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // Size tags in the game's texts go no smaller than the smallest legible size.
        RichText.smallestMarkupSize = KitStyle.Smallest;
        canvas.gameObject.AddComponent<CanvasScaler>().referenceResolution = KitStyle.Reference;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored (and pivoted) at <paramref name="anchor"/>, the centre by default.</summary>
    public static RectTransform Rect(string name, RectTransform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? anchor ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle over the whole of <paramref name="parent"/>, <paramref name="inset"/> in from each edge.</summary>
    public static RectTransform Stretch(string name, RectTransform parent, float inset = 0f)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.Stretch();
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>A tinted 9-slice picture of the interface sprites on <paramref name="rt"/>.</summary>
    public static Image Sliced(RectTransform rt, string sprite, Vector4 border, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.type = ImageType.Sliced;
        image.border = border;
        image.color = color;
        return image;
    }

    /// <summary>
    /// A pill of the button sprite <paramref name="height"/> high: its ends stay round however thin it is (the sprite's
    /// 40-pixel corners are drawn at half the height).
    /// </summary>
    public static Image Pill(RectTransform rt, Color color, float height)
    {
        var image = Sliced(rt, KitStyle.ButtonSprite, KitStyle.ButtonBorder, color);
        if (height < 2 * KitStyle.ButtonBorder.X) image.pixelsPerUnitMultiplier = 2 * KitStyle.ButtonBorder.X / height;
        return image;
    }

    /// <summary>A full-screen panel: a backdrop over what is behind, and the panel body inset by the margin.</summary>
    public static KitPanel Screen(RectTransform parent, string name)
    {
        var root = Stretch(name, parent);
        Backdrop(root);
        var body = Stretch("Body", root, KitStyle.Margin);
        Sliced(body, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel);
        var panel = Animate(root, UIAnimation.NavigationType.Navigation, UIAnimation.Type.SlideIn, UIAnimation.Type.SlideOut);
        panel.startPos = UIAnimation.MovePosition.RightScreenEdge;
        panel.endPos = UIAnimation.MovePosition.LeftScreenEdge;
        return new KitPanel(panel, root, body);
    }

    /// <summary>
    /// A panel over the whole of <paramref name="parent"/> with nothing drawn of its own (a screen over the
    /// background, a menu bar's holder): it shows and hides as <paramref name="navigation"/> panels of the kit do,
    /// sliding from the right and out to the left, or fading.
    /// </summary>
    public static KitPanel Panel(RectTransform parent, string name, UIAnimation.NavigationType navigation, bool slide)
    {
        var root = Stretch(name, parent);
        var panel = slide
            ? Animate(root, navigation, UIAnimation.Type.SlideIn, UIAnimation.Type.SlideOut)
            : Animate(root, navigation, UIAnimation.Type.FadeIn, UIAnimation.Type.FadeOut);
        if (slide)
        {
            panel.startPos = UIAnimation.MovePosition.RightScreenEdge;
            panel.endPos = UIAnimation.MovePosition.LeftScreenEdge;
        }
        return new KitPanel(panel, root, root);
    }

    /// <summary>
    /// A popup: a backdrop and a centred card <paramref name="width"/> wide whose height follows what is stacked in
    /// <see cref="KitPanel.body"/> (the card itself).
    /// </summary>
    public static KitPanel Popup(RectTransform parent, string name, float width = 1080f - 2 * 96f)
    {
        var root = Stretch(name, parent);
        Backdrop(root);
        var card = Rect("Card", root, new Vector2(width, 480f));
        Sliced(card, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel);
        var stack = card.gameObject.AddComponent<VerticalLayoutGroup>();
        var inner = (int)KitStyle.Margin;
        stack.padding = new RectOffset(inner, inner, inner, inner);
        stack.spacing = KitStyle.Grid * 2;
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;
        card.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var panel = Animate(root, UIAnimation.NavigationType.Popup, UIAnimation.Type.FadeIn, UIAnimation.Type.FadeOut);
        return new KitPanel(panel, root, card);
    }

    /// <summary>
    /// A text of <paramref name="size"/> in <paramref name="color"/> (white by default) showing the localized text of
    /// <paramref name="key"/> (none: the caller sets the text). It wraps at its width, after shrinking to 32.
    /// </summary>
    public static Text Label(RectTransform parent, string name, string? key, float size = KitStyle.Body, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, new Vector2(parent.rect.width > 0 ? parent.rect.width : 600f, size * 1.4f));
        return LabelOn(rt, key, size, color ?? KitStyle.Text, alignment);
    }

    /// <summary>Body copy: a localized text that wraps at its width at its own size (in a stack it grows with its lines).</summary>
    public static Text Paragraph(RectTransform parent, string name, string? key, float size = KitStyle.Body, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, key, size, color, alignment);
        text.minFontSize = 0f;
        return text;
    }

    /// <summary>Controls side by side, 24 apart, sharing the width of a stack; 120 high.</summary>
    public static RectTransform Row(RectTransform parent, string name)
    {
        var rt = Rect(name, parent, new Vector2(600f, KitStyle.MinControl));
        var row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = KitStyle.Grid;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = false; // buttons share the spare width; icon buttons keep their square
        row.childForceExpandHeight = true;
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = KitStyle.MinControl;
        return rt;
    }

    /// <summary>The screen's main action, in the accent of the theme.</summary>
    public static Button PrimaryButton(RectTransform parent, string name, string key, Color accent, Action? onClick) =>
        Button(parent, name, key, accent, onClick);

    /// <summary>A quieter action: a lighter patch of the panel with white text.</summary>
    public static Button SecondaryButton(RectTransform parent, string name, string? key, Action? onClick) =>
        Button(parent, name, key, KitStyle.Secondary, onClick);

    /// <summary>A pill button in <paramref name="color"/> with the localized text of <paramref name="key"/> (none: the caller sets the label's text).</summary>
    public static Button Button(RectTransform parent, string name, string? key, Color color, Action? onClick, float width = 360f)
    {
        var rt = Rect(name, parent, new Vector2(width, KitStyle.MinControl));
        var button = Pressable<Button>(rt, KitStyle.ButtonSprite, KitStyle.ButtonBorder, color);
        if (onClick != null) button.onClick.AddListener(onClick);
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 0f; // a row shares its width out evenly
        element.flexibleWidth = 1f;
        element.preferredHeight = KitStyle.MinControl;
        LabelOn(Stretch("Label", rt, KitStyle.Grid), key, KitStyle.Body, OnColor(color), TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A round 120 button showing an icon glyph (a code point of the icon set).</summary>
    public static Button IconButton(RectTransform parent, string name, string glyph, Action? onClick, Color? color = null)
    {
        var rt = Rect(name, parent, new Vector2(KitStyle.MinControl, KitStyle.MinControl));
        var button = Pressable<Button>(rt, KitStyle.CircleSprite, Vector4.Zero, color ?? KitStyle.Secondary);
        if (onClick != null) button.onClick.AddListener(onClick);
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = element.preferredHeight = KitStyle.MinControl;
        element.flexibleWidth = 0f;
        var icon = LabelOn(Stretch("Icon", rt), null, KitStyle.Heading, KitStyle.Text, TextAnchor.MiddleCenter);
        icon.text = glyph;
        return button;
    }

    /// <summary>A row with a label on the left and a switch on the right; the whole row is the control.</summary>
    public static Toggle ToggleRow(RectTransform parent, string name, string key, bool isOn, Color accent)
    {
        var rt = Rect(name, parent, new Vector2(600f, KitStyle.MinControl));
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = KitStyle.MinControl;
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear; // the whole row takes the press
        var label = Stretch("Label", rt);
        label.offsetMax = new Vector2(-200f, 0f);
        var caption = LabelOn(label, key, KitStyle.Body, KitStyle.Text, TextAnchor.MiddleLeft);

        var track = Rect("Track", rt, new Vector2(160f, 80f), new Vector2(-80f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        var trackImage = Sliced(track, KitStyle.ButtonSprite, KitStyle.ButtonBorder, Color.white);
        var on = Stretch("On", track);
        Sliced(on, KitStyle.ButtonSprite, KitStyle.ButtonBorder, accent);
        var knobOff = Rect("KnobOff", track, new Vector2(64f, 64f), new Vector2(-40f, 0f));
        knobOff.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);
        var knobOn = Rect("KnobOn", on, new Vector2(64f, 64f), new Vector2(40f, 0f));
        knobOn.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);

        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = trackImage;
        toggle.colors = Tints(KitStyle.Secondary);
        toggle.SetIsOnWithoutNotify(isOn);
        // The game's toggle shows the accent track with its knob on the right while on, the knob on the left while
        // off, and greys the caption while off.
        var control = rt.gameObject.AddComponent<UIToggle>();
        control.toggle = toggle;
        control.textContent = caption;
        control.colorIsOn = KitStyle.Text;
        control.colorIsOff = KitStyle.TextSecondary;
        control.alphaIsOn = 1f;
        control.elementsAlphaIsOn.Add(on.gameObject);
        control.alphaIsOff = 1f;
        control.elementsAlphaIsOff.Add(knobOff.gameObject);
        return toggle;
    }

    /// <summary>
    /// A row with a caption, a slider from <paramref name="min"/> to <paramref name="max"/> and a label for its value,
    /// which the game's slider control keeps as the value × <paramref name="scale"/> in <paramref name="format"/> and
    /// <paramref name="unit"/>; without <paramref name="showValue"/> the label is left to the caller (a level's name).
    /// </summary>
    public static KitSlider SliderRow(RectTransform parent, string name, string key, float min, float max, bool wholeNumbers, Color accent,
        string format = "0", string unit = "", float scale = 1f, bool showValue = true)
    {
        var rt = Rect(name, parent, new Vector2(600f, KitStyle.MinControl));
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = KitStyle.MinControl;
        var label = Stretch("Label", rt);
        label.anchorMax = new Vector2(0.4f, 1f);
        label.offsetMax = Vector2.Zero;
        var caption = LabelOn(label, key, KitStyle.Body, KitStyle.Text, TextAnchor.MiddleLeft);
        var valueRect = Rect("Value", rt, new Vector2(KitStyle.MinControl + KitStyle.Grid, KitStyle.MinControl), Vector2.Zero, new Vector2(1f, 0.5f));
        var value = LabelOn(valueRect, null, KitStyle.Body, KitStyle.TextSecondary, TextAnchor.MiddleRight);

        // The slider's area is the press target, the full row height; the track is a thin pill across its middle.
        var area = Stretch("Slider", rt);
        area.anchorMin = new Vector2(0.4f, 0f);
        area.offsetMin = new Vector2(KitStyle.Grid, 0f);
        area.offsetMax = new Vector2(-(KitStyle.MinControl + 2 * KitStyle.Grid), 0f);
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        // The handle's centre travels between the track's ends: the track is inset by half a handle on each side.
        const float handle = 56f;
        var track = Stretch("Track", area);
        track.anchorMin = new Vector2(0f, 0.5f);
        track.anchorMax = new Vector2(1f, 0.5f);
        track.offsetMin = new Vector2(handle / 2, -KitStyle.Grid / 2);
        track.offsetMax = new Vector2(-handle / 2, KitStyle.Grid / 2);
        Pill(track, KitStyle.Secondary, KitStyle.Grid);
        var fill = Stretch("Fill", track);
        Pill(fill, accent, KitStyle.Grid);
        var knob = Rect("Handle", track, new Vector2(handle, handle - KitStyle.Grid));
        knob.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);

        var slider = area.gameObject.AddComponent<Slider>();
        slider.targetGraphic = hit;
        slider.fillRect = fill;
        slider.handleRect = knob;
        slider.wholeNumbers = wholeNumbers;
        slider.minValue = min;
        slider.maxValue = max;
        var control = area.gameObject.AddComponent<UISlider>();
        control.slider = slider;
        control.sliderLabel = caption;
        control.sliderValue = value;
        control.formatValue = format;
        control.nameValue = unit;
        control.scaleValue = scale;
        control.autoUpdateValue = showValue;
        if (showValue) slider.onValueChanged.AddListener(control.SetValue);
        return new KitSlider(slider, value, control);
    }

    /// <summary>A progress bar in the accent; the returned picture's fill amount (0 to 1) is the progress.</summary>
    public static Image ProgressBar(RectTransform parent, string name, Color accent, float width = 720f, float height = 32f, Vector2 position = default)
    {
        var rt = Rect(name, parent, new Vector2(width, height), position);
        Pill(rt, KitStyle.Secondary, height);
        var fillRect = Stretch("Fill", rt);
        var fill = Pill(fillRect, accent, height);
        fill.fillAmount = 0f;
        fillRect.gameObject.AddComponent<KitBarFill>().image = fill;
        return fill;
    }

    /// <summary>
    /// White or the panel's near-black, whichever stands out more on <paramref name="background"/> as it shows over a
    /// panel (the accents are light and take the dark; a see-through patch takes white).
    /// </summary>
    public static Color OnColor(Color background)
    {
        var dark = KitStyle.Panel with { a = 1f };
        var shown = KitStyle.Over(background, dark);
        return KitStyle.Contrast(shown, dark) > KitStyle.Contrast(shown, KitStyle.Text) ? dark : KitStyle.Text;
    }

    private static void Backdrop(RectTransform root)
    {
        var backdrop = root.gameObject.AddComponent<Image>();
        backdrop.color = KitStyle.Backdrop; // it also keeps presses from reaching what lies behind
    }

    private static UIAnimation Animate(RectTransform root, UIAnimation.NavigationType navigation, UIAnimation.Type animationIn, UIAnimation.Type animationOut)
    {
        var panel = root.gameObject.AddComponent<UIAnimation>();
        panel.navigation = navigation;
        panel.animationIn = animationIn;
        panel.animationOut = animationOut;
        panel.timeAnimationIn = KitStyle.ShowSeconds;
        panel.timeAnimationOut = KitStyle.HideSeconds;
        return panel;
    }

    private static Text LabelOn(RectTransform rt, string? key, float size, Color color, TextAnchor alignment)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.minFontSize = Math.Min(size, KitStyle.Small);
        text.color = color;
        text.alignment = alignment;
        if (key != null) UITextLocalized.Attach(text, key);
        return text;
    }

    private static T Pressable<T>(RectTransform rt, string sprite, Vector4 border, Color color) where T : Selectable, new()
    {
        var image = border == Vector4.Zero ? rt.gameObject.AddComponent<Image>() : Sliced(rt, sprite, border, Color.white);
        if (border == Vector4.Zero) image.sprite = Resources.Load<Sprite>(sprite);
        image.color = Color.white; // the state tints below are the colour
        return Pressed<T>(rt, image, color);
    }

    /// <summary>
    /// Makes <paramref name="rt"/> a control of type <typeparamref name="T"/> that looks and moves as the kit's do:
    /// <paramref name="graphic"/> tinted in <paramref name="color"/> by its state and the whole pressed to 0.95.
    /// </summary>
    public static T Pressed<T>(RectTransform rt, Graphic graphic, Color color) where T : Selectable, new()
    {
        var control = rt.gameObject.AddComponent<T>();
        control.targetGraphic = graphic;
        control.colors = Tints(color);
        rt.gameObject.AddComponent<KitPress>();
        return control;
    }

    /// <summary>The state tints of a control in <paramref name="color"/>: lighter under the pointer, darker pressed, see-through disabled.</summary>
    public static ColorBlock Tints(Color color) => new()
    {
        normalColor = color,
        highlightedColor = KitStyle.Hover(color),
        pressedColor = KitStyle.Pressed(color),
        selectedColor = color,
        disabledColor = color with { a = color.a * KitStyle.DisabledAlpha },
    };
}
