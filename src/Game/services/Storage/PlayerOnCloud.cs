/// <summary>The profile part of the saved record: lives, selections and profile counters.</summary>
[Serializable]
public class PlayerOnCloud : PlayerBase
{
    // Field initialisers run before the base constructor, which is the creation order the record needs.
    public string? ABtesting = "";
    public int currentLife;
    public int currentLifeCountDown;
    public long infinityLifeCountDown;
    public int lastPlayStage;
    public string? lastPlayStageId;
    public bool isRated;
    public int currentChar;
    public int currentMapx;
    public int totalCoin;
    public long totalPerfect;
    public long totalTimePlay;
}
