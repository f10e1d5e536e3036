namespace TempoTrail.Game.Gameplay;

/// <summary>Tile and turn kinds of a road; other code compares them numerically, and a turn is any value of 2 or more.</summary>
public enum MapType
{
    END = -2,
    START = -1,
    JUMP = 0,
    NORMAL = 1,
    UP = 2,
    RIGHT = 3,
    DOWN = 4,
    LEFT = 5,
    LEFTUP = 6,
    RIGHTUP = 7,
    SMALL = 8,
}
