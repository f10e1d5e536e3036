namespace TempoTrail.Game.Gameplay;

/// <summary>The runner's pause and resume, as the game controller calls them.</summary>
public partial class PlayerController
{
    /// <summary>
    /// The run stands still: the flags say so and the music pauses. The run's own pause fills in the rest (the
    /// perfect text cleared, the character idling, movement, clock and auto play held).
    /// </summary>
    public void Pause()
    {
        isPause = true;
        waitForPause = false;
        MusicController.Pause(true);
    }

    /// <summary>The run goes on: the flag clears and the music resumes. The run's own resume fills in the character's move and the clock's wait for the music.</summary>
    public void Resume()
    {
        isPause = false;
        MusicController.Pause(false);
    }
}
