namespace TempoTrail.Game.Music.Player;

/// <summary>The band of an onset event.</summary>
public enum OnsetType
{
    None = -1,
    Low = 0,
    Mid = 1,
    High = 2,
    All = 3,
}
