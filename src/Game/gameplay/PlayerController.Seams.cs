namespace TempoTrail.Game.Gameplay;

public partial class PlayerController
{
    /// <summary>
    /// Puts the selected character in place. The runner's character swap fills this; until then the character in use
    /// stays, which the game-over popup's restart can live with.
    /// </summary>
    public void InitCharacter()
    {
    }
}
