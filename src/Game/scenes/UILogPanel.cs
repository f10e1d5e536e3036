using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// Builds the log's debug corner on a canvas: the debug icon (tapping it counts towards revealing the switch),
/// the debug switch, and the panel with the log's lines in a scroll view, newest at the top.
/// </summary>
public static class UILogPanel
{
    /// <summary>The icon set's "notification" glyph.</summary>
    public const string DebugIconGlyph = "\uE781";

    /// <summary>Makes the objects under <paramref name="parent"/> and the log component that drives them.</summary>
    public static UILog Build(RectTransform parent)
    {
        var holder = new GameObject("UILog");
        holder.SetActive(false); // the component reads its fields when it wakes
        var root = Stretched(holder, parent);
        var log = holder.AddComponent<UILog>();

        var icon = Element("DebugIcon", root, new Vector2(0, 1), new Vector2(90, 90), new Vector2(20, -20));
        var iconText = icon.gameObject.AddComponent<Text>();
        iconText.text = DebugIconGlyph;
        iconText.fontSize = 72;
        iconText.alignment = TextAnchor.MiddleCenter;
        iconText.raycastTarget = true;
        icon.gameObject.AddComponent<Button>().onClick.AddListener(log.ShowDebugMode);
        log.debugIcon = iconText;

        var toggleRect = Element("DebugToggle", root, new Vector2(0, 1), new Vector2(260, 90), new Vector2(130, -20));
        toggleRect.gameObject.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.2f, 0.85f);
        var toggle = toggleRect.gameObject.AddComponent<Toggle>();
        var check = Element("Check", toggleRect, new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(20, 25));
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.color = new Color(0.3f, 0.9f, 0.5f);
        toggle.graphic = checkImage;
        var label = Element("Label", toggleRect, new Vector2(0, 0.5f), new Vector2(170, 60), new Vector2(85, 30));
        var labelText = label.gameObject.AddComponent<Text>();
        labelText.text = "Debug";
        labelText.fontSize = 40;
        labelText.alignment = TextAnchor.MiddleLeft;
        log.debugToggle = toggle;

        var panel = Element("LogPanel", root, new Vector2(0, 1), new Vector2(1000, 700), new Vector2(40, -130));
        panel.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.75f);
        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Element("Content", panel, new Vector2(0, 1), new Vector2(960, 10), new Vector2(20, -20));
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = content.gameObject.AddComponent<Text>();
        text.fontSize = 30;
        scroll.content = content;
        log.textLog = text;
        log.textLogPanel = panel.gameObject;

        toggle.onValueChanged.AddListener(_ =>
        {
            log.ToggleDebug();
            log.ToggleShow(toggle);
        });
        holder.SetActive(true);
        return log;
    }

    private static RectTransform Stretched(GameObject go, RectTransform parent)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.localScale = Vector3.One;
        rt.Stretch();
        return rt;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> with its top-left corner at <paramref name="topLeft"/> from it.</summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 topLeft)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.localScale = Vector3.One;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = topLeft;
        return rt;
    }
}
