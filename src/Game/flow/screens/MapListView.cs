using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The road-theme list: one card per theme, the chosen one focused.</summary>
/// <remarks>
/// Built so far: the published list and its cards, which the game controller's beat pulse reads. Filling the cards,
/// the unlocks by stars and the new-theme badge are the theme list's, still to be built on these fields.
/// </remarks>
public class MapListView : Component
{
    private sealed class Holder
    {
        public MapListView? instance;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The new-theme badge.</summary>
    public GameObject? notice;

    /// <summary>The cards in order.</summary>
    public List<MapView> mapViewList = [];

    /// <summary>Open themes minus one at the last fill.</summary>
    public int mapsUnlock = 1;

    /// <summary>The published list, set at creation.</summary>
    public static MapListView? instance => shared.Value.instance;

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }
}
