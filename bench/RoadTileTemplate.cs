using System.Numerics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Bench;

/// <summary>
/// A stand-in for a road tile template as a theme holds one: a tile object with a component of a few fields (its
/// own step record, sprites, its pieces) and nine pieces below it, each a sprite renderer with a collider, one of
/// them also a text, all but the straight piece hidden. Ten objects, twenty-one components besides transforms.
/// </summary>
internal static class RoadTileTemplate
{
    public static GameObject Make(Texture sheet)
    {
        var tile = new GameObject("Map 0");
        var data = tile.AddComponent<TileStandIn>();
        data.sprites = [new Sprite(sheet, "straight"), new Sprite(sheet, "corner")];
        data.playerState = new StepStandIn { isJump = true, point = new Vector3(2f, 3f, 0f), atTime = 1.5f, index = 3 };
        for (var i = 0; i < 9; i++)
        {
            var piece = new GameObject("piece " + i);
            piece.transform.SetParent(tile.transform, worldPositionStays: false);
            piece.transform.localPosition = new Vector3(0f, i * 0.1f, 0f);
            piece.AddComponent<SpriteRenderer>().sprite = data.sprites[i % 2];
            piece.AddComponent<BoxCollider2D>();
            if (i == 4) piece.AddComponent<TextMesh>().text = "100%";
            piece.SetActive(i == 0);
            data.pieces.Add(piece);
        }
        data.corner = data.pieces[^1];
        return tile;
    }

    /// <summary>One step of a road, owned by each tile (the builder copies the generator's step into it).</summary>
    public sealed class StepStandIn
    {
        public int mapType = 1;
        public bool isJump;
        public Vector3 point;
        public float atTime;
        public int index;
    }

    public sealed class TileStandIn : Component
    {
        public StepStandIn playerState = new();
        public Sprite[] sprites = [];
        public List<GameObject> pieces = new();
        public GameObject? corner;
        public bool isShowing;
        public float speed = 0.135f;

        public override void Update() => isShowing = !isShowing;
    }
}
