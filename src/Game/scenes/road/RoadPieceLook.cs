using TempoTrail.Engine.Rendering;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// How the road's pieces stand over one another and what their markers look like. Straight and narrow pieces lie
/// lowest, so the corners and caps that meet them cover the seams; the markers and labels stand on top.
/// </summary>
public static class RoadPieceLook
{
    public const int StraightOrder = 0;
    public const int TileOrder = 1;
    public const int DecorationOrder = 2;
    public const int ActionOrder = 3;
    public const int StarOrder = 4;
    public const int LabelOrder = 5;
    public const int RingOrder = 6;

    /// <summary>The checkpoint star's gold, as the interface's stars.</summary>
    public static readonly Color StarGold = Color.FromBytes(0xFF, 0xC9, 0x40);

    /// <summary>Dark label colour on light backgrounds: the interface's panel colour.</summary>
    public static readonly Color DarkLabel = Color.FromBytes(0x14, 0x12, 0x1F);

    /// <summary>Line height of a tile's label ("TAP", "20%") in world units: a third of a tile, legible at the run's zoom.</summary>
    public const float LabelSize = 0.36f;

    /// <summary>How far beside the tile's centre a label stands, on the outer side of its turn: clear of the road's edge at 0.44.</summary>
    public const float LabelOffset = 0.85f;

    /// <summary>The star marker's scale: its 64-pixel picture at 0.9 covers about 0.6 of a tile.</summary>
    public const float StarScale = 0.9f;

    /// <summary>The rings' pictures are 128 pixels (1.28 units): at this scale a ring of size 1 is one tile across.</summary>
    public const float RingPictureScale = 0.78f;

    /// <summary>A decoration piece's scale: the 0.5-unit pictures stand 0.7 units tall beside the road.</summary>
    public const float DecorationScale = 1.4f;

    /// <summary>
    /// Where the pieces of a decoration stand, in its own units: beside the road's right edge (the layout flips
    /// the decoration for the left), spaced along the stretch so that n pieces fit a stretch of 2n units.
    /// </summary>
    public static readonly (float X, float Y)[] DecorationSlots =
        [(1.15f, 0.2f), (1.55f, 1.6f), (1.1f, 3.0f), (1.55f, 4.4f), (1.2f, 5.8f), (1.5f, 7.2f)];

    /// <summary>Labels stand on the theme's background: dark on a light one, white on a dark one.</summary>
    public static Color LabelColor(Color background)
    {
        var luminance = 0.2126f * background.r + 0.7152f * background.g + 0.0722f * background.b;
        return luminance > 0.45f ? DarkLabel : Color.white;
    }
}
