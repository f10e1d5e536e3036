/*
 * Pins down how point queries choose among overlapping box colliders. Each test opens a headless
 * host first, because the objects and the static query work in the world it sets up, then lays
 * tiles and asks for a point. Lower z wins, and at equal z the collider enabled last wins.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Physics;

public class Physics2DTests
{
    private const int MapLayer = 8;

    /// <summary>
    /// The transform is set before the collider is added and the size after it, so a query has to
    /// use the size as it stands later, not as it was on adding.
    /// </summary>
    private static BoxCollider2D Tile(string name, string tag, Vector3 position, Vector2 size, float rotation = 0f, int layer = MapLayer)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = position;
        go.transform.localEulerZ = rotation;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        return c;
    }

    /// <summary>
    /// The straight tile covers y from 0 to 6.5 and the end tile from 6 to 7, so both hold the
    /// points at 6.2 and 6.45.
    /// </summary>
    public static TheoryData<float, float, string?> Points() => new()
    {
        { 0f, 3f, "straight" },       // only the straight piece
        { 0f, 6.2f, "end" },          // straight and end tile overlap: the tile laid later wins
        { 0.3f, 6.45f, "end" },
        { 5f, 0f, "raised" },         // the raised decoration has the lower z
        { 2f, 2f, null },             // off the road
        { -3f, 0f, null },            // only a collider on another layer
        { 0f, -3f, null },            // only a disabled collider
        { 7f, 0f, null },             // only a collider on an inactive object
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ThePointQueryFindsTheTopmostActiveColliderOfTheLayer(float x, float y, string? expected)
    {
        using var host = new HeadlessHost();
        LayerMask.SetName(MapLayer, "Map Layer");
        Tile("straight", "map", new Vector3(0f, 3.25f, 0f), new Vector2(1f, 6.5f));
        Tile("end", "start map", new Vector3(0f, 6.5f, 0f), new Vector2(1f, 1f));
        // Laid before the raised tile, so order alone would also pick the raised one; its z of -1
        // agrees with that.
        Tile("flat", "map", new Vector3(5f, 0f, 0f), new Vector2(1f, 1f));
        Tile("raised", "jump", new Vector3(5f, 0f, -1f), new Vector2(1f, 1f));
        Tile("other layer", "map", new Vector3(-3f, 0f, 0f), new Vector2(1f, 1f), layer: 0);
        Tile("disabled", "map", new Vector3(0f, -3f, 0f), new Vector2(1f, 1f)).enabled = false;
        Tile("inactive", "map", new Vector3(7f, 0f, 0f), new Vector2(1f, 1f)).gameObject.SetActive(false);

        var hit = Physics2D.OverlapPoint(new Vector2(x, y), LayerMask.GetMask("Map Layer"));

        Assert.Equal(expected, hit?.gameObject.name);
    }

    /// <summary>
    /// Both tiles share place and z, so b, laid later, would win; switching a off and on must move
    /// it to the end of the order.
    /// </summary>
    [Fact]
    public void ReEnablingAColliderPutsItOnTop()
    {
        using var host = new HeadlessHost();
        var a = Tile("a", "map", Vector3.Zero, Vector2.One);
        Tile("b", "map", Vector3.Zero, Vector2.One);
        a.enabled = false;
        a.enabled = true;
        Assert.Same(a, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void ScaleAndRotationOfTheObjectShapeTheBox()
    {
        using var host = new HeadlessHost();
        var narrow = Tile("narrow", "map", new Vector3(0f, 0f, 0f), new Vector2(1f, 1f), rotation: 45f);
        // Scaling comes after the collider exists and must still count: the half sizes become 0.25
        // and 2. Both points lie about 1.84 from the centre, the first along the long axis, the
        // second along the short one.
        narrow.transform.localScale = new Vector3(0.5f, 4f, 1f);
        // Four units long along the piece's own y, which points up-left.
        Assert.True(narrow.OverlapPoint(new Vector2(-1.3f, 1.3f)));
        Assert.False(narrow.OverlapPoint(new Vector2(1.3f, 1.3f)));
        Assert.True(narrow.CompareTag("map"));
    }
}
