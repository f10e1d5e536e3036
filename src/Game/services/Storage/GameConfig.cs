using TempoTrail.Game.Services.Storage;

/// <summary>Run, unlock and scoring settings; created with each new record, so a stored record keeps its own values.</summary>
[Serializable]
public class GameConfig : RemoteConfig
{
    public string? appIdAndroid = "";
    public string? lastCheck = DateText.Zero;
    // Hides the base field on purpose: a stored GameConfig carries both texts under the same member name.
    public new string? contentUpdateTime = "10/19/2019";
    public int checkPerHour = 12;
    public int countDieToRate = 20;
    public int discountInHours = 48;
    public int discountEndDayOfWeek;
    public int starToUnlockNewStage = 2;
    public int pointSaveDafault = 30;
    public int[] pointSave = [0, 30, 60];
    public int[] pointStar = [30, 60, 100];
    public int[] coinOnStar = [10, 30, 50];
    public int[] cameraBehaviour = [0, 1, 2];
    public float minPlayerSpeed = 0.1f;
    public int[] minTimePerNoteLevel = [50, 85, 100];
    public PointBonus[] pointBonus = [new PointBonus()];
    public int unlockDefault = 1;
    public int mapOffsetAppear = 15;
    public int correctRoadRate = 20;
    public int[] smallRoadRatePerStar = [10, 6, 3];
    public float minDistanceForSmallRoad = 3.0f;
    public int[] jumpRatePerStar = [1, 1, 1];
    public bool showRemoveAdsButton;
    public bool showVIPButton;

    /// <summary>The base class's <c>contentUpdateTime</c>, which this class's own field of the same name hides.</summary>
    public string? BaseContentUpdateTime
    {
        get => ((RemoteConfig)this).contentUpdateTime;
        set => ((RemoteConfig)this).contentUpdateTime = value;
    }
}
