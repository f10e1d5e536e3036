using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Bench;

/// <summary>
/// A menu frame, headless: a stage list of 40 cards (picture, title with markup, status line) in a clipped scroll
/// view laid out by a column, a row of three buttons and a slider, with the pointer hovering over the list. One
/// operation is the engine's whole frame: fit and layout, routing the pointer, the scroll view's step, and the
/// drawing walk into the recording renderer. Target: well under 1 ms at 60 frames per second.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        // The faces are read here, so a build that left the resources behind fails at once instead of measuring
        // frames without text.
        _ = Fonts.Library;
        host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.rectTransform;
        var view = Element("view", root, new Vector2(0, -100), new Vector2(900, 1400)).gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Element("content", view.transform, Vector2.Zero, new Vector2(900, 10));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 20;
        column.childControlWidth = column.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (var i = 0; i < 40; i++)
        {
            var card = Element("card" + i, content, Vector2.Zero, new Vector2(900, 200)).gameObject.AddComponent<Image>();
            card.gameObject.AddComponent<Button>();
            var title = Element("title", card.transform, new Vector2(0, 40), new Vector2(800, 80)).gameObject.AddComponent<Text>();
            title.text = $"<size=48>Stage {i + 1}</size> <color=#ffffff99>Track {i}</color>";
            var status = Element("status", card.transform, new Vector2(0, -50), new Vector2(800, 60)).gameObject.AddComponent<Text>();
            status.text = "\uE1F6 Locked: 12 stars to open";
        }
        var row = Element("row", root, new Vector2(0, 800), new Vector2(1000, 140));
        row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 40;
        for (var i = 0; i < 3; i++) Element("button" + i, row, Vector2.Zero, new Vector2(280, 120)).gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        var slider = Element("slider", root, new Vector2(0, 650), new Vector2(800, 40)).gameObject.AddComponent<Image>().gameObject.AddComponent<Slider>();
        slider.fillRect = Element("fill", slider.transform, Vector2.Zero, Vector2.Zero);
        slider.gameObject.AddComponent<Image>();
        slider.value = 0.4f;
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // The pointer wanders over the list so the hover and hit test run every frame.
        Input.FeedPointerPosition(new Vector2(270 + (frame % 60) * 2, 300 + (frame % 90)));
        frame++;
        host.Step();
        return UIRendering.Recorder!.Quads.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
