using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>A headless world with a canvas and builders of the controls the interface widgets wrap.</summary>
internal sealed class WidgetRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public WidgetRig()
    {
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public RectTransform Root => Canvas.rectTransform;

    public static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An inactive object under the canvas with a slider (0 to 1) and a value label, for a widget to be added to before it wakes.</summary>
    public (GameObject Holder, Slider Slider, Text Label) SliderObject(string name, float min = 0f, float max = 1f)
    {
        var rt = Rect(name, Root, new Vector2(800, 60));
        rt.gameObject.SetActive(false);
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        var label = Rect("Value", rt, new Vector2(200, 60)).gameObject.AddComponent<Text>();
        return (rt.gameObject, slider, label);
    }

    /// <summary>An inactive toggle with a caption under <paramref name="parent"/>.</summary>
    public (GameObject Holder, Toggle Toggle, Text Caption) ToggleObject(string name, Transform? parent = null, bool isOn = false)
    {
        var rt = Rect(name, parent ?? Root, new Vector2(120, 120));
        rt.gameObject.SetActive(false);
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        var caption = Rect("Caption", rt, new Vector2(300, 60)).gameObject.AddComponent<Text>();
        return (rt.gameObject, toggle, caption);
    }

    public void Dispose() => Host.Dispose();
}
