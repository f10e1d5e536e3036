namespace TempoTrail.Game.Flow.Screens;

/// <summary>One road theme of the theme list, set on its card by the scene (not part of the saved record).</summary>
[Serializable]
public class MapData
{
    /// <summary>The theme id given to the road builder; empty for a theme still to come.</summary>
    public string? id;

    /// <summary>Total stars needed.</summary>
    public int valueToUnlock;

    /// <summary>Open; recomputed at every fill.</summary>
    public bool isUnlocked;
}
