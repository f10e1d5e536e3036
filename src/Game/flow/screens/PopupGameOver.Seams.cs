using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The game-over popup's panel, which the back key reads.</summary>
public partial class PopupGameOver
{
    /// <summary>The popup's panel; the game-over screen's builder sets it (and the popup finds it on its object when it wakes).</summary>
    public UIAnimation? anim;
}
