namespace TempoTrail.Game.Music.Player;

/// <summary>A frame clock that event providers follow: per-update timing, one event per frame passed, and resets.</summary>
public interface IEventSequence
{
    event Action<int, float> FrameUpdate;

    event Action<int, int> FrameChanged;

    event Action Reset;

    int currentFrame { get; }

    float interpolation { get; }

    int totalFrames { get; }
}
