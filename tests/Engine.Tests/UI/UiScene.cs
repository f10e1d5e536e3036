/*
 * Sets up a headless UI world for tests and drives it. A field initialiser starts the host, the
 * constructor adds the canvas and the event system, and Button builds on Image, which builds on
 * Rect, to place elements. The pointer methods turn a canvas point into pixels with Screen, feed
 * it to Input and step one frame, so that frame has run when they return. Dispose the scene when
 * the test ends, as that disposes the host.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI;

/// <summary>A headless world with a root canvas (1080 x 1920 reference) and an event system, and builders of elements on it.</summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiScene(int width = 540, int height = 960)
    {
        // The size is set before the canvas is scaled to it: 540 of the reference 1080 gives a
        // scale of 0.5.
        Host.World.ScreenWidth = width;
        Host.World.ScreenHeight = height;
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        // Updates the canvas now, so that elements can be placed and points converted before the
        // first frame.
        Canvas.ForceUpdateCanvases();
    }

    public RectTransform Root => Canvas.rectTransform;

    public RecordingUIRenderer Recorder => UIRendering.Recorder!;

    /// <summary>An element with both anchors at <paramref name="anchor"/> (centre by default), a size and an anchored position.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // With both anchors at one point this is the size itself, not a difference from the
        // parent's size.
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public Image Image(string name, Vector2 size, Vector2 position = default, Transform? parent = null, Color? color = null)
    {
        var image = Rect(name, parent ?? Root, size, position).gameObject.AddComponent<Image>();
        if (color is { } c) image.color = c;
        return image;
    }

    public Button Button(string name, Vector2 size, Vector2 position = default, Transform? parent = null, List<string>? clicks = null)
    {
        var image = Image(name, size, position, parent);
        var button = image.gameObject.AddComponent<Button>();
        if (clicks != null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The view point (pixels, y from the top) of a canvas point (canvas units from the centre, y up).</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        Canvas.ForceUpdateCanvases();
        var w = Root.TransformPoint(new Vector3(canvasPoint, 0));
        // World units are pixels on this canvas, with y up. At 540 x 960 the point (100, 200) is
        // (320, 580) in the world and (320, 380) in the view.
        return new Vector2(w.X, Host.World.ScreenHeight - w.Y);
    }

    public void Tap(Vector2 canvasPoint)
    {
        Input.FeedTap(Screen(canvasPoint));
        Host.Step();
    }

    public void Press(Vector2 canvasPoint)
    {
        Input.FeedPointer(true, Screen(canvasPoint));
        Host.Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        // The same feed as in Press: it is a move only because the pointer is already down.
        Input.FeedPointer(true, Screen(canvasPoint));
        Host.Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Input.FeedPointer(false, Screen(canvasPoint));
        Host.Step();
    }

    /// <summary>Press, move in <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        // The first move is already one step away and the last is at the end: 0 to 100 in 5 steps
        // gives 20, 40, 60, 80, 100. With the press and the release that makes 7 frames.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        Release(to);
    }

    public void Dispose() => Host.Dispose();
}
