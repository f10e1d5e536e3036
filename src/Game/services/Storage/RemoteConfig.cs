/*
 * Holds settings as public fields with no logic, so a new instance carries the defaults written in
 * the initialisers.
 */
using TempoTrail.Game.Services.Storage;

/// <summary>Lives, advert, unlock and content settings; compiled defaults, saved with the record that created them.</summary>
[Serializable]
public class RemoteConfig
{
    public int lifeMax = 12;
    public int lifeBySeconds = 180;
    public int lifeEachWatchAds = 12;
    public int lifeEachPurchase = 50;
    public int lifeInfinityInHour = 24;
    public int countDieToShowAds = 1;
    public int timePlayToCountDie = 30;
    public int timePlayToCountDieReduce = 30;
    public int countRebornToShowAds = 1;
    public int starShowAds = 3;
    public int unlockStageTemp = 60;
    public float timeRebornCountDown = 3.0f;
    public float levelScale = 1.0f;
    /// <summary>
    /// The spelling belongs to the saved form: StreamClass pairs stream members with fields by
    /// exact name, so a corrected name would no longer match older records.
    /// </summary>
    public string? contentVerion = "";
    public float starToUnlockDiscount = 0.5f;
    public string? contentUpdateTime = DateText.Zero;
    public string? testingAB = "";
}
