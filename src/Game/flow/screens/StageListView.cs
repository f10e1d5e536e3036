using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The stage list of the main screen: one card per track in list order, in a vertical carousel.</summary>
/// <remarks>
/// Built so far: the published list and its cards in order. Filling the cards from the catalogue, the carousel, the
/// focus and the preview are the stage list screen's, still to be built on these fields.
/// </remarks>
public class StageListView : Component
{
    private sealed class Holder
    {
        public StageListView? instance;
        public readonly List<StageViewSnap> listView = [];
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>Pictures of the star counts 0 to 3.</summary>
    public Sprite[] rankStage = [];

    /// <summary>Pictures of a card's inner image: 0 locked or placeholder, 1 open.</summary>
    public Sprite[] statusStage = [];

    /// <summary>The published list, set at creation.</summary>
    public static StageListView? instance => shared.Value.instance;

    /// <summary>The cards in list order.</summary>
    public static List<StageViewSnap> listView => shared.Value.listView;


    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }
}
