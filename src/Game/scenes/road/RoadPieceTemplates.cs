using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Scenes.Road.RoadTemplateParts;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>The templates a road lays beside its tiles: narrow end caps, landing edges, decorations and tap rings.</summary>
public static class RoadPieceTemplates
{
    /// <summary>
    /// End caps of a narrow stretch. The layout leaves half a tile between a turn tile's edge and the narrow piece
    /// at each end; each cap (a quarter tile tall as drawn) is stretched to fill that half tile, the bottom cap
    /// forward from its point and the top cap back from its point, and carries the road's collider there.
    /// </summary>
    public static MapCorner Caps(RoadThemeData theme, Transform parent)
    {
        var caps = Node(parent, "Narrow Caps (" + theme.id + ")").AddComponent<MapCorner>();
        caps.bottom = Cap(caps.transform, "bottom", 0.25f);
        caps.top = Cap(caps.transform, "top", -0.25f);
        return caps;
    }

    private static Transform Cap(Transform parent, string name, float centre)
    {
        var end = Node(parent, name);
        var cap = Node(end.transform, "cap", 0f, centre);
        cap.transform.localScale = new Vector3(1f, 2f, 1f);
        Sprite(cap, RoadPieceLook.TileOrder);
        // Half a tile wide and, with the scale of 2, half a tile long: the 50 x 25 pixel cap.
        Collider(cap, RoadTags.Map, new Vector2(0.5f, 0.25f));
        return end.transform;
    }

    /// <summary>
    /// The landing edge of a jump: laid at the jump tile, its bar moves to the landing point. Its collider reaches
    /// half a tile either side, so the runner stands on road from the landing to where the straight resumes.
    /// </summary>
    public static MapJumpBorder JumpBorder(RoadThemeData theme, Transform parent)
    {
        var border = Node(parent, "Jump Border (" + theme.id + ")").AddComponent<MapJumpBorder>();
        var child = Node(border.transform, "child");
        Sprite(child, RoadPieceLook.TileOrder);
        Collider(child, RoadTags.Map, Vector2.One);
        border.child = child.transform;
        return border;
    }

    /// <summary>
    /// A decoration of six pieces (the most the layout asks for, at the highest quality). The second template's
    /// name carries "01", which gives it the theme's second decoration sprite.
    /// </summary>
    public static TrashChild Decoration(RoadThemeData theme, Transform parent, int variant)
    {
        var decoration = Node(parent, "Trash " + variant.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " (" + theme.id + ")").AddComponent<TrashChild>();
        decoration.canRotate = true;
        var pieces = new SpriteRenderer[RoadPieceLook.DecorationSlots.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            var (x, y) = RoadPieceLook.DecorationSlots[i];
            var piece = Node(decoration.transform, "piece " + i, x, y, active: false);
            piece.transform.localScale = new Vector3(RoadPieceLook.DecorationScale, RoadPieceLook.DecorationScale, 1f);
            pieces[i] = Sprite(piece, RoadPieceLook.DecorationOrder);
        }
        decoration.trashes = pieces;
        return decoration;
    }

    /// <summary>A tap ring: the normal one in the theme's first light colour, the perfect one in its accent.</summary>
    public static CircleEfx Ring(RoadThemeData theme, Transform parent, bool perfect)
    {
        var ring = Node(parent, (perfect ? "Perfect Ring (" : "Ring (") + theme.id + ")").AddComponent<CircleEfx>();
        var picture = Node(ring.transform, "sprite");
        picture.transform.localScale = new Vector3(RoadPieceLook.RingPictureScale, RoadPieceLook.RingPictureScale, 1f);
        var sprite = Sprite(picture, RoadPieceLook.RingOrder, Resources.Load<Sprite>(perfect ? "Effects/efx_ring_perfect" : "Effects/efx_ring"));
        sprite.color = perfect ? theme.accent : theme.lightColors.Length > 0 ? theme.lightColors[0] : Color.white;
        ring.sprite = sprite;
        return ring;
    }
}
