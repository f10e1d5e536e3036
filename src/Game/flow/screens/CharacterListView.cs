using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The character list: one card per runner character, the chosen one focused, and the badge of a suggestion.</summary>
/// <remarks>
/// Built so far: the published list and its suggestion badge, which the game controller's beat pulse reads. Filling
/// the cards, the unlocks by stars and videos and the runner's character are the character list's, still to be
/// built on these fields.
/// </remarks>
public partial class CharacterListView : Component
{
    private sealed class Holder
    {
        public CharacterListView? instance;
        public Transform? suggestTransform;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The badge that a character is within reach.</summary>
    public GameObject? notice;

    /// <summary>The star-price factor.</summary>
    public float discount = 0.61f;

    /// <summary>The cards in order.</summary>
    public List<CharacterView> characterViewList = [];

    /// <summary>The published list, set at creation.</summary>
    public static CharacterListView? instance => shared.Value.instance;

    /// <summary>The suggestion badge that pulses on beats.</summary>
    public static Transform? suggestTransform { get => shared.Value.suggestTransform; set => shared.Value.suggestTransform = value; }

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }
}
