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

public class CameraCanvasTests
{
    /// <summary>A 540 x 960 view; a camera at (3, 5) showing 8 units above and below; a canvas covering it.</summary>
    private static (HeadlessHost Host, Camera Camera, Canvas Canvas) Scene(float roll = 0f)
    {
        var host = new HeadlessHost();
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(3f, 5f, -10f);
        camera.transform.localEulerZ = roll;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas.ForceUpdateCanvases();
        return (host, camera, canvas);
    }

    [Fact]
    public void TheCanvasCoversExactlyWhatTheCameraSees()
    {
        var (host, camera, canvas) = Scene();
        using var _ = host;
        var rt = canvas.rectTransform;
        Assert.Equal(new Vector2(1080, 1920), rt.rect.size);
        // 1920 canvas units over 16 world units: the right edge (540 units from the centre) is 4.5 units right.
        var edge = rt.TransformPoint(new Vector3(540, 960, 0));
        Assert.Equal(7.5f, edge.X, 3);
        Assert.Equal(13f, edge.Y, 3);
        Assert.Equal(new Vector2(540, 0), camera.View.WorldToScreen(new Vector2(edge.X, edge.Y)));
        // A card sent to the world origin shows where the camera shows the origin.
        var card = UiScene.Rect("card", rt, new Vector2(100, 100));
        card.position = Vector3.Zero;
        var seen = canvas.WorldToScreen(Vector2.Zero);
        Assert.Equal(camera.View.WorldToScreen(Vector2.Zero), seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ATapOnAButtonOfACameraCanvasClicksItAndItDrawsUprightWhereTapped(float roll)
    {
        var (host, camera, canvas) = Scene(roll);
        using var _ = host;
        var clicks = 0;
        var image = UiScene.Rect("button", canvas.rectTransform, new Vector2(300, 100), new Vector2(200, 400)).gameObject.AddComponent<Image>();
        image.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Canvas.ForceUpdateCanvases();
        // The button's centre is 200 right and 400 up of the view's centre in canvas units: half that in view pixels.
        var at = new Vector2(270 + 100, 480 - 200);
        Input.FeedTap(at);
        host.Step();
        Assert.Equal(1, clicks);
        var q = Assert.Single(UIRendering.Recorder!.QuadsOf(image));
        Assert.Equal(270 + 100 - 75, q.a.position.X, 2);  // lower-left corner, upright on the screen
        Assert.Equal(480 - 200 + 25, q.a.position.Y, 2);
        Assert.Equal(270 + 100 + 75, q.c.position.X, 2);
    }

    [Fact]
    public void TheCanvasFollowsTheCameraWhenItMoves()
    {
        var (host, camera, canvas) = Scene();
        using var _ = host;
        camera.transform.position = new Vector3(-20f, 40f, -10f);
        host.Step();
        Assert.Equal(new Vector3(-20f, 40f, 0f), canvas.rectTransform.position);
    }
}
