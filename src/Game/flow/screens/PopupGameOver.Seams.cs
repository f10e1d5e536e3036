namespace TempoTrail.Game.Flow.Screens;

/// <summary>The game-over popup's opening with a run's result; the game-over popup fills it (its texts, stars and offers).</summary>
public partial class PopupGameOver
{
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
