/*
 * Checks what sprite renderers and the camera hand over for drawing when a headless host steps a
 * frame. A test builds a small scene, steps the host once, and reads the result from the recorder,
 * which keeps the sprites, their order, the camera view and the number of frames. The host has to
 * exist before the objects are made, and each test disposes it when done.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    private static readonly Sprite Tile = new(new Texture("tile", 64, 64), "tile", pixelsPerUnit: 64f);

    /// <summary>
    /// Gives each piece its own sprite on the shared texture, because the recorder's order list
    /// tells drawings apart by sprite name.
    /// </summary>
    private static SpriteRenderer Piece(string name, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(Tile.Texture, name, pixelsPerUnit: 64f);
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The camera is moved and turned so
    /// that a view built from defaults could not pass.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Scene()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = Color.FromBytes(10, 20, 30);
        cam.transform.position = new Vector3(1f, 2f, -10f);
        cam.transform.localEulerZ = 45f;
        return (host, cam);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreDrawnBackToFront()
    {
        var (host, _) = Scene();
        using var _h = host;
        var road = new GameObject("road").transform;
        // Pieces are made in an order unlike their sorting orders, so creation order alone cannot
        // give the expected list.
        Piece("top", 5);
        Piece("under", -1);
        Piece("disabled").enabled = false;
        Piece("hidden child", 0, road);
        Piece("middle", 0);
        // The child's own renderer stays enabled; only its inactive parent keeps it from being
        // drawn.
        road.gameObject.SetActive(false);

        host.Step();

        var recorder = WorldRendering.Recorder!;
        Assert.Equal(["sprite:under", "sprite:middle", "sprite:top"], recorder.Order);
    }

    [Fact]
    public void TheCameraDrawsWhatItsTransformLooksAt()
    {
        var (host, cam) = Scene();
        using var _h = host;
        host.Step();
        var recorded = WorldRendering.Recorder!;
        // The view takes X and Y of the position and drops the depth of -10; 540 x 960 is the
        // headless screen size.
        Assert.Equal(new CameraView(new Vector2(1f, 2f), 45f, 8f, 540, 960), recorded.View);
        Assert.Equal(cam.backgroundColor, recorded.Background);
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void ADrawingCarriesTheTransformTintFlipAndTiledSize()
    {
        var (host, _) = Scene();
        using var _h = host;
        var r = Piece("straight");
        r.transform.position = new Vector3(3f, 4f, 0f);
        r.transform.localEulerZ = 90f;
        r.color = new Color(1f, 0.5f, 0f, 0.25f);
        r.flipX = true;
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(1f, 7.1f);

        host.Step();

        var d = Assert.Single(WorldRendering.Recorder!.Sprites);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), d.Tint);
        Assert.True(d.FlipX && d.Tiled);
        // A tile is 64 pixels at 64 per unit, so one unit square: 1 column by 8 rows, the last cut
        // to 0.1.
        Assert.Equal(8, SpriteGeometry.QuadCount(d));
        var origin = Vector2.Transform(Vector2.Zero, d.World);
        Assert.Equal(3f, origin.X, 4);
        Assert.Equal(4f, origin.Y, 4);
        // A quarter turn to the left sends up to -X. TransformNormal leaves out the translation,
        // so only the rotation is measured.
        Assert.Equal(-1f, Vector2.TransformNormal(Vector2.UnitY, d.World).X, 4);
    }

    [Theory]
    [InlineData(SpriteDrawMode.Simple, 3f, 1f, 1f)]
    [InlineData(SpriteDrawMode.Tiled, 3f, 1f, 3f)]
    public void SizeIsTheTiledAreaOnlyInTiledMode(SpriteDrawMode mode, float setHeight, float width, float height)
    {
        using var host = new HeadlessHost();
        var r = Piece("p");
        r.drawMode = mode;
        r.size = new Vector2(1f, setHeight);
        // In Simple mode the height of 3 that was set is not reported; the size stays the sprite's
        // own 1 x 1.
        Assert.Equal(new Vector2(width, height), r.size);
    }

    [Fact]
    public void AWorldWithoutACameraDrawsNoWorld()
    {
        using var host = new HeadlessHost();
        Piece("alone");
        host.Step();
        Assert.Equal(0, WorldRendering.Recorder!.Frames);
    }
}
