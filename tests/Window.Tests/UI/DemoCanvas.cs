/*
 * Builds a scene of interface controls in code, with fixed positions, sizes, values and colours,
 * so that a rendered picture of it can be checked at known places. Build does all the work in one
 * pass: it sets the icon set, makes the canvas and an event system, then adds the controls from
 * the title at the top down to the log panel. Small helpers make the rectangles, images, labels
 * and buttons, all of them resting on Rect. Build returns an instance whose public fields hold the
 * controls, so a caller can read or operate them afterwards.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Window.Tests.UI;

/// <summary>A canvas with one of every interface control, each at a place the window check knows.</summary>
internal sealed class DemoCanvas
{
    public static readonly Color Background = Color.FromBytes(24, 28, 56);
    /// <summary>
    /// Shared by all three buttons, play, pressed and disabled, so any difference between them in a
    /// picture comes from their state.
    /// </summary>
    public static readonly Color PlayGreen = Color.FromBytes(60, 200, 90);
    public static readonly Color FillOrange = Color.FromBytes(255, 150, 40);
    public static readonly Color RingPink = Color.FromBytes(240, 70, 200);
    public static readonly Color ItemTeal = Color.FromBytes(40, 190, 200);
    public static readonly Color IconYellow = Color.FromBytes(255, 230, 0);

    /// <summary>
    /// The controls below stay null until Build fills them, so an instance is only usable when it
    /// comes from there; the two lists start empty and Build appends to them.
    /// </summary>
    public Canvas canvas = null!;
    public Image background = null!;
    public Text title = null!;
    public Button play = null!, pressed = null!, disabled = null!;
    public Toggle[] tabs = null!;
    public Slider slider = null!;
    public Image ring = null!, bar = null!, panel = null!, gradient = null!;
    public ScrollRect scroll = null!;
    public List<Image> items = new();
    public InputField field = null!;
    public Text cjk = null!, icons = null!;
    public List<Image> cells = new();
    public Image faded = null!;
    public UILog log = null!;

    /// <summary>
    /// Objects are created straight into the current scene and nothing here removes them. The
    /// canvas and the event system are two separate root objects, so a caller cleaning up by hand
    /// has both to deal with.
    /// </summary>
    public static DemoCanvas Build(Texture panelTexture, IconSet iconSet)
    {
        var d = new DemoCanvas();
        // A static, set before any label is made and left in place afterwards: the icon set
        // applies beyond this canvas until something else replaces it.
        IconSet.Current = iconSet;
        d.canvas = new GameObject("Canvas").AddComponent<Canvas>();
        d.canvas.gameObject.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<TempoTrail.Engine.UI.Events.EventSystem>();
        var root = d.canvas.rectTransform;

        // Made first so that it lies under its later siblings. Its zero size matters: once
        // stretched, the rectangle takes its size from the canvas.
        d.background = Img("Background", root, Vector2.Zero, Vector2.Zero, Background);
        ((RectTransform)d.background.transform).Stretch();

        // The size tag overrides the label's own 56 for the first word only, which puts two sizes
        // and two colours in one line.
        d.title = Label("Title", root, new Vector2(80, 780), new Vector2(900, 120),
            "<size=72>TempoTrail</size> <color=#ffd24a>interface</color>", 56, TextAnchor.MiddleCenter);

        // Three buttons of 280 with two gaps of 40 take 920 of the row's 1000. The layout group
        // places them, which is why ButtonWith passes a zero position.
        var row = Rect("Buttons", root, new Vector2(0, 610), new Vector2(1000, 140));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        d.play = ButtonWith("Play", row, PlayGreen);
        // Nothing in Build presses this button; it starts out just like play, and the caller has
        // to bring about the pressed state.
        d.pressed = ButtonWith("Pressed", row, PlayGreen);
        d.disabled = ButtonWith("Disabled", row, PlayGreen);
        d.disabled.interactable = false;

        var tabRow = Rect("Tabs", root, new Vector2(0, 460), new Vector2(1000, 110));
        var group = tabRow.gameObject.AddComponent<ToggleGroup>();
        var th = tabRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        th.spacing = 30;
        th.childAlignment = TextAnchor.MiddleCenter;
        d.tabs = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var bg = Img("Tab" + i, tabRow, Vector2.Zero, new Vector2(280, 100), Color.FromBytes(70, 70, 110));
            var t = bg.gameObject.AddComponent<Toggle>();
            var check = Img("Check", bg.transform, new Vector2(0, -35), new Vector2(240, 16), Color.FromBytes(255, 210, 74));
            t.graphic = check;
            t.group = group;
            Label("Label", bg.transform, new Vector2(0, 10), new Vector2(260, 60), "Tab " + (i + 1), 40, TextAnchor.MiddleCenter);
            d.tabs[i] = t;
        }
        // Switched on after all three tabs have joined the group, so the group knows every tab the
        // choice concerns.
        d.tabs[1].isOn = true;

        var track = Img("Slider", root, new Vector2(0, 330), new Vector2(800, 40), Color.FromBytes(90, 90, 120));
        d.slider = track.gameObject.AddComponent<Slider>();
        var fillArea = Rect("Fill Area", track.transform, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = Img("Fill", fillArea, Vector2.Zero, Vector2.Zero, FillOrange);
        d.slider.fillRect = (RectTransform)fill.transform;
        var handleArea = Rect("Handle Area", track.transform, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        var handle = Img("Handle", handleArea, Vector2.Zero, new Vector2(60, 0), Color.white);
        ((RectTransform)handle.transform).sizeDelta = new Vector2(60, 40);
        d.slider.handleRect = (RectTransform)handle.transform;
        // Set last, when the slider already has both its fill and its handle to move.
        d.slider.value = 0.6f;

        d.ring = Img("Ring", root, new Vector2(-360, 130), new Vector2(260, 260), RingPink);
        d.ring.type = ImageType.Filled;
        d.ring.fillMethod = FillMethod.Radial360;
        d.ring.fillOrigin = 2;
        // 0.7 of a full turn is 252 degrees of ring.
        d.ring.fillAmount = 0.7f;

        d.panel = Img("Sliced", root, new Vector2(0, 130), new Vector2(300, 200), Color.white);
        d.panel.sprite = new Sprite(panelTexture);
        d.panel.type = ImageType.Sliced;
        // The 16 unit edges keep their thickness while the middle stretches to fill 300 x 200.
        d.panel.border = new Vector4(16, 16, 16, 16);

        d.gradient = Img("Gradient", root, new Vector2(360, 130), new Vector2(260, 260), Color.white);
        var g = d.gradient.gameObject.AddComponent<UIGradient>();
        g.color1 = Color.FromBytes(255, 60, 60);
        g.color2 = Color.FromBytes(60, 60, 255);

        d.bar = Img("Progress", root, new Vector2(0, -40), new Vector2(900, 40), Color.FromBytes(120, 230, 255));
        d.bar.type = ImageType.Filled;
        d.bar.fillMethod = FillMethod.Horizontal;
        // 0.4 of the 900 width, so 360 units are filled.
        d.bar.fillAmount = 0.4f;

        var view = Img("Scroll View", root, new Vector2(-250, -300), new Vector2(500, 400), Color.FromBytes(40, 44, 80));
        d.scroll = view.gameObject.AddComponent<ScrollRect>();
        d.scroll.horizontal = false;
        var content = Rect("Content", view.transform, Vector2.Zero, new Vector2(500, 10));
        // Anchored and pivoted at the top centre, so the content grows downwards from the view's
        // top edge as its height changes.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 20;
        v.padding = new RectOffset(20, 20, 20, 20);
        v.childControlWidth = v.childForceExpandWidth = true;
        // Replaces the placeholder height of 10. Eight items of 120, seven gaps of 20 and 40 of
        // padding make 1140, against a view 400 high, so there is something to scroll and to clip.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        d.scroll.content = content;
        for (var i = 0; i < 8; i++)
        {
            var item = Img("Item" + i, content, Vector2.Zero, new Vector2(460, 120), ItemTeal);
            Label("Label", item.transform, Vector2.Zero, new Vector2(440, 100), "Stage " + (i + 1), 44, TextAnchor.MiddleLeft);
            d.items.Add(item);
        }

        var fieldBg = Img("InputField", root, new Vector2(280, -160), new Vector2(440, 100), Color.FromBytes(235, 235, 240));
        d.field = fieldBg.gameObject.AddComponent<InputField>();
        var fieldText = Label("Text", fieldBg.transform, Vector2.Zero, new Vector2(400, 80), "", 40, TextAnchor.MiddleLeft);
        fieldText.color = Color.FromBytes(30, 30, 40);
        d.field.textComponent = fieldText;
        var hint = Label("Placeholder", fieldBg.transform, Vector2.Zero, new Vector2(400, 80), "Track name", 40, TextAnchor.MiddleLeft);
        hint.color = Color.FromBytes(150, 150, 160);
        d.field.placeholder = hint;
        d.field.caretBlinkRate = 0f; // always shown in the picture
        // Assigned after textComponent, which displays it. The mix of accented Latin and Japanese
        // needs glyphs from more than one script in a single line.
        d.field.text = "Việt 日本";

        d.cjk = Label("CJK", root, new Vector2(280, -300), new Vector2(440, 120), "タップしてスタート。点击开始游戏！", 40, TextAnchor.UpperLeft);
        d.icons = Label("Icons", root, new Vector2(225, -440), new Vector2(300, 80), "\uE1F6 12  \uE8B2 3", 56, TextAnchor.MiddleLeft);

        // Six cells of 150 and five gaps of 20 are exactly 1000, the grid's width: a wider cell or
        // gap would break the single row.
        var grid = Rect("Grid", root, new Vector2(0, -580), new Vector2(1000, 80));
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(150, 80);
        gl.spacing = new Vector2(20, 20);
        gl.childAlignment = TextAnchor.MiddleCenter;
        // The size of one unit is only a start, since the grid gives each cell its cellSize. The
        // colour shifts from blue towards red, from (80, 120, 230) to (230, 120, 105), so
        // neighbours can be told apart.
        for (var i = 0; i < 6; i++)
            d.cells.Add(Img("Cell" + i, grid, Vector2.Zero, Vector2.One, Color.FromBytes((byte)(80 + i * 30), 120, (byte)(230 - i * 25))));

        var fadedGroup = Rect("Faded", root, new Vector2(440, -440), new Vector2(120, 80));
        // The alpha sits on the group while the image itself stays opaque white, so a
        // half-transparent result shows that the group's alpha reaches its children.
        fadedGroup.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        d.faded = Img("Faded Image", fadedGroup, Vector2.Zero, new Vector2(120, 80), Color.white);

        d.log = UILogPanel.Build(root);
        // The demo keeps the log's panel in the strip along the bottom edge, under nothing else.
        var logPanel = (RectTransform)d.log.textLogPanel!.transform;
        // With both anchors in one corner, sizeDelta is the panel's real size and no longer
        // depends on the canvas.
        logPanel.anchorMin = logPanel.anchorMax = Vector2.Zero;
        logPanel.sizeDelta = new Vector2(1000, 300);
        logPanel.anchoredPosition = new Vector2(40, 330);
        return d;
    }

    /// <summary>
    /// The position is an offset from the anchors, and the size holds as given only while the
    /// anchors meet in one point; after Stretch it is added to the parent's size. Parenting without
    /// keeping the world position makes these values count in the parent's space.
    /// </summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Image Img(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Takes no colour: a label on a light ground, such as those in the input field, has to be
    /// recoloured by its caller.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, TextAnchor alignment)
    {
        var label = Rect(name, parent, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        return label;
    }

    private static Button ButtonWith(string name, Transform parent, Color color)
    {
        var image = Img(name, parent, Vector2.Zero, new Vector2(280, 120), color);
        var b = image.gameObject.AddComponent<Button>();
        Label("Label", image.transform, Vector2.Zero, new Vector2(260, 100), name, 44, TextAnchor.MiddleCenter);
        return b;
    }
}
