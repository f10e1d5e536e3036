using TempoTrail.Game.Services.Storage;

/// <summary>Root of the saved player record: identity, advert flags, the last settling instant and stage progress.</summary>
[Serializable]
public class PlayerBase
{
    public string? id;
    public string? email;
    public string? name;
    public bool removedAds;
    public bool vip;
    public string? updateTime;
    public List<Stage> stages;

    public PlayerBase()
    {
        updateTime = DateText.Format(DateText.FirstUpdate);
        stages = new List<Stage>();
    }
}
