using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// What the runner reads of the character list: the character and trail templates and the chosen character. The
/// character list fills these when it is built (from its cards, and the saved choice); until then the lists are
/// empty and the choice is the saved one, clamped to the templates.
/// </summary>
public partial class CharacterListView
{
    private sealed class RunnerTemplates
    {
        public List<GameObject> playerList = [];
        public List<PlayerTrail> trailList = [];
    }

    private static readonly WorldState<RunnerTemplates> templates = new(static () => new RunnerTemplates());

    /// <summary>The character objects of the active cards, in order.</summary>
    public static List<GameObject> playerList { get => templates.Value.playerList; set => templates.Value.playerList = value ?? []; }

    /// <summary>The trails of those characters.</summary>
    public static List<PlayerTrail> trailList { get => templates.Value.trailList; set => templates.Value.trailList = value ?? []; }

    /// <summary>The chosen character's position among <see cref="playerList"/> (the saved choice, 0 for the random entry).</summary>
    public static int charaterIndex
    {
        get
        {
            var chosen = Math.Max(0, GameUIManager.UserData?.currentChar ?? 0);
            return Math.Clamp(chosen, 0, Math.Max(0, playerList.Count - 1));
        }
    }
}
