namespace Pelvorin.Data;

/// <summary>The five difficulties of a content file, each read from its own band of keys.</summary>
public enum Difficulty
{
    SuperEasy = 0,
    Easy = 1,
    Normal = 2,
    Advanced = 3,
    SuperHard = 4,
    NUM_TYPE = 5,
}
