using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Scenes.Road.RoadTemplateParts;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The road tile of a theme: one object "Map 0 (id)" whose nine pieces wait hidden below it, each drawn and found by
/// the runner's check as the road needs it. Sprites come from the theme folder when the tile is dressed, not here.
/// </summary>
/// <remarks>
/// Pieces in their tile's units (one tile is one unit; the tile's position is the step's point):
/// start, end: child 0 the collider ("start map"), child 1 the picture, centred.
/// normal: child 0 the collider, stretched in y from the tile's position; children 1 and 2 the tiled picture,
/// child 2 turned half round so it grows back from the far end and the two meet in the middle.
/// small: child 0 the tiled narrow picture, child 1 the stretched collider, half a tile wide.
/// jump and the four corners: child 0 the picture with its collider, child 1 the label, on the turn's outer side.
/// </remarks>
public static class TileTemplate
{
    /// <summary>The name every tile template carries, which the road's reset removes the tile pool by.</summary>
    public const string NamePrefix = "Map 0";

    public static MapChild Make(RoadThemeData theme, Transform parent)
    {
        var tileObject = RoadTemplateParts.Node(parent, NamePrefix + " (" + theme.id + ")");
        var tile = tileObject.AddComponent<MapChild>();
        var t = tileObject.transform;
        var label = RoadPieceLook.LabelColor(theme.bgColors.Length > 0 ? theme.bgColors[0] : Color.white);

        var pieces = new List<GameObject>();
        pieces.Add(EndTile(t, MapChild.StartPiece));
        pieces.Add(EndTile(t, MapChild.EndPiece));
        pieces.Add(Straight(t));
        pieces.Add(Marked(t, MapChild.JumpPiece, RoadTags.Jump, 1f, label, out tile.jumpTap));
        // Labels stand on each corner's outer side: the side its rounded edge faces.
        pieces.Add(Marked(t, MapChild.LeftUpPiece, RoadTags.Map, -1f, label, out tile.leftupTap));
        pieces.Add(Marked(t, MapChild.RightUpPiece, RoadTags.Map, 1f, label, out tile.rightupTap));
        pieces.Add(Marked(t, MapChild.UpRightPiece, RoadTags.Map, -1f, label, out tile.uprightTap));
        pieces.Add(Marked(t, MapChild.UpLeftPiece, RoadTags.Map, 1f, label, out tile.upleftTap));
        pieces.Add(Narrow(t));
        tile.allChildren = [.. pieces];

        var action = Node(t, "action", active: false);
        Sprite(action, RoadPieceLook.ActionOrder);
        tile.action = action;
        var star = Node(t, "star", active: false);
        var starSprite = Sprite(star, RoadPieceLook.StarOrder, Resources.Load<Sprite>("Effects/efx_star"));
        starSprite.color = RoadPieceLook.StarGold;
        star.transform.localScale = new Vector3(RoadPieceLook.StarScale, RoadPieceLook.StarScale, 1f);
        tile.star = star;
        return tile;
    }

    private static GameObject EndTile(Transform tile, string name)
    {
        var piece = Node(tile, name, active: false);
        Collider(Node(piece.transform, "body"), RoadTags.StartMap, Vector2.One);
        Sprite(Node(piece.transform, "sprite"), RoadPieceLook.TileOrder);
        return piece;
    }

    private static GameObject Straight(Transform tile)
    {
        var piece = Node(tile, MapChild.NormalPiece, active: false);
        Collider(Node(piece.transform, "body"), RoadTags.Map, Vector2.One, new Vector2(0f, 0.5f));
        Tiled(Node(piece.transform, "near"), RoadPieceLook.StraightOrder, new Vector2(1f, 0.5f));
        var far = Node(piece.transform, "far", y: 1f);
        far.transform.localEulerZ = 180f;
        Tiled(far, RoadPieceLook.StraightOrder, new Vector2(1f, 0.5f));
        return piece;
    }

    private static GameObject Narrow(Transform tile)
    {
        var piece = Node(tile, MapChild.SmallPiece, active: false);
        Tiled(Node(piece.transform, "sprite"), RoadPieceLook.StraightOrder, new Vector2(0.5f, 1f));
        Collider(Node(piece.transform, "body"), RoadTags.Map, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f));
        return piece;
    }

    /// <summary>A centred piece that can carry a label: its picture with its collider, then the hidden label on <paramref name="side"/>.</summary>
    private static GameObject Marked(Transform tile, string name, string tag, float side, Color labelColor, out GameObject? label)
    {
        var piece = Node(tile, name, active: false);
        var sprite = Node(piece.transform, "sprite");
        Sprite(sprite, RoadPieceLook.TileOrder);
        Collider(sprite, tag, Vector2.One);
        var tap = Node(piece.transform, "tap", side * RoadPieceLook.LabelOffset, 0f, active: false);
        var text = tap.AddComponent<TextMesh>();
        text.characterSize = RoadPieceLook.LabelSize;
        text.color = labelColor;
        text.sortingOrder = RoadPieceLook.LabelOrder;
        label = tap;
        return piece;
    }
}
