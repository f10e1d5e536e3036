using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The game-over popup's opening with a run's result and its panel, which the back key reads; the game-over popup
/// fills them (its texts, stars and offers, and the panel its builder sets).
/// </summary>
public partial class PopupGameOver
{
    /// <summary>The popup's panel; the game-over screen's builder sets it.</summary>
    public UIAnimation? anim;

    /// <summary>Opens the popup with a run's result; until the popup is built it keeps the figures.</summary>
    public void Show(int score, int perfect, int star, int process, float timeSong)
    {
        currentScore = score;
        currentPerfect = perfect;
        currentStar = star;
        currentProcess = process;
        currentTimePlay = timeSong;
    }
}
