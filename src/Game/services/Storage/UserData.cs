using TempoTrail.Engine.Time;

/// <summary>The one saved player record: profile, tuning record, track and character lists and usage counters.</summary>
[Serializable]
public class UserData : PlayerOnCloud
{
    public GameConfig gameConfig;
    public List<TrackLagu> tracks;
    public List<CharacterData> chars;
    // Set before the base constructors run: the first-open instant is taken first.
    public long firstTimeOpen = Clock.Now.Ticks;
    public int totalStart;
    public int totalPass;
    public int totalEnd;
    public int iapSuccess;
    public int adsBannerImpression;
    public int adsBannerClick;
    public int adsIntersititialImpression;
    public int adsIntersititialClick;
    public int adsRewardedImpression;
    public int adsRewardedClick;
    public int totalOpen;

    public UserData()
    {
        gameConfig = new GameConfig();
        stages = new List<Stage>();
        tracks = new List<TrackLagu>();
        chars ??= new List<CharacterData>();
        currentChar = 0;
        currentMapx = 0;
    }
}
