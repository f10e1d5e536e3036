namespace TempoTrail.Game.Gameplay;

public partial class PlayerController
{
    /// <summary>
    /// Puts the selected character in place for a run; the play preparation and the game-over popup's restart call
    /// it. The run's character work fills it; until then the runner keeps the character it has.
    /// </summary>
    public void InitCharacter()
    {
    }
}
