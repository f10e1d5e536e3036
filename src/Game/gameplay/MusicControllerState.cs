using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Gameplay;

/// <summary>The music controller's class-wide state, one per world, so that every test world starts without a controller.</summary>
public sealed class MusicControllerState
{
    /// <summary>The lead without a latency slider in the scene (seconds).</summary>
    public const float UnsetLatency = 0.125f;

    public MusicController? instance;
    public bool isRealPlaying;
    public float latency = UnsetLatency;
    public Action<Beat>? onBeatHandle;
    public Action<OnsetType, Onset>? onSetHandle;
}
