namespace TempoTrail.Game;

/// <summary>Marks the game library.</summary>
public static class GameAssembly
{
    public const string Name = "TempoTrail.Game";
}
