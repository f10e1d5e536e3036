using TempoTrail.Engine.Physics;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The layer and tags of the road's colliders, which the runner's on-road check tells apart with one point query:
/// road pieces, jump pieces, and the start and end tiles.
/// </summary>
public static class RoadTags
{
    public const string MapLayer = "Map Layer";

    /// <summary>The layer number "Map Layer" is given; 8 keeps clear of the engine's "Default" at 0.</summary>
    public const int MapLayerNumber = 8;

    /// <summary>Straight, narrow and corner pieces, end caps and landing edges.</summary>
    public const string Map = "map";

    public const string Jump = "jump";

    /// <summary>The start and end tiles.</summary>
    public const string StartMap = "start map";

    /// <summary>Names the road's layer (once is enough; naming it again changes nothing) and returns its number.</summary>
    public static int EnsureMapLayer()
    {
        if (LayerMask.NameToLayer(MapLayer) != MapLayerNumber) LayerMask.SetName(MapLayerNumber, MapLayer);
        return MapLayerNumber;
    }
}
