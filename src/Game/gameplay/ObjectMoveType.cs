namespace TempoTrail.Game.Gameplay;

/// <summary>What a flying marker shows: a star (a checkpoint) or a circle (a tap).</summary>
public enum ObjectMoveType
{
    STAR = 0,
    CIRCLE = 1,
}
