namespace TempoTrail.Game.Services.Storage;

/// <summary>
/// Every key the game keeps in the preference store, with the default a reader passes when the key is missing.
/// A key holds one type only; the type is in each pair's comment.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>int: 1 = debug mode (in-app log, admin tools, no analytics).</summary>
    public const string DebugStage = "debugStage";
    public const int DebugStageDefault = 0;

    /// <summary>float: due instant of the daily gift, in ticks held in a 32-bit float.</summary>
    public const string GiftDataTimeClamp = "giftDataTimeClamp";
    public const float GiftDataTimeClampDefault = 0f;

    /// <summary>
    /// string: due instant of the daily gift, its whole tick count in decimal digits; read before the float key, which
    /// is up to 57 minutes off for present-day dates (2^36 ticks between neighbouring floats). Empty means none.
    /// </summary>
    public const string GiftDataTimeClampTicks = "giftDataTimeClampTicks";
    public const string GiftDataTimeClampTicksDefault = "";

    /// <summary>int: value of the daily gift.</summary>
    public const string GiftDataValue = "giftDataValue";
    public const int GiftDataValueDefault = 15;

    /// <summary>int: launches through the loaders that count them this way (InitAddOn, G_StartLoading).</summary>
    public const string AppShowGameOpen = "AppShowGameOpen";
    public const int AppShowGameOpenDefault = 0;

    /// <summary>int: launches through the other loaders (UISplash, Loader).</summary>
    public const string CountAppOpen = "CountAppOpen";
    public const int CountAppOpenDefault = 0;

    /// <summary>int: 1 = the rating dialog may be shown once in the main scene.</summary>
    public const string ShowRateUsDialog = "ShowRateUsDialog";
    public const int ShowRateUsDialogDefault = 0;

    /// <summary>int: build index of the scene that Loader opens.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;

    /// <summary>int: in-map cross-promotion switch; written, never read, so it has no default.</summary>
    public const string AdsOnmapStatus = "adsOnmapStatus";

    /// <summary>int: 1 = menu music on.</summary>
    public const string MusicToggle = "musicToggle";
    public const int MusicToggleDefault = 1;

    /// <summary>float: tap latency compensation in seconds.</summary>
    public const string Latency = "latency";
    public const float LatencyDefault = 0.075f;

    /// <summary>int: 1 = interface sounds on.</summary>
    public const string SoundState = "soundState";
    public const int SoundStateDefault = 1;

    /// <summary>int: graphics quality slider position.</summary>
    public const string GraphicQuality = "graphicQuality";

    /// <summary>The default when testing whether a quality was ever stored.</summary>
    public const int GraphicQualityMissing = -1;

    /// <summary>The default when reading the slider position.</summary>
    public const int GraphicQualitySliderDefault = 3;

    /// <summary>string: chosen language code; missing means the device's language, else this fallback.</summary>
    public const string Localize = "localize";
    public const string LocalizeFallback = "en-UK";

    /// <summary>int: number of unlocked road themes at the last check.</summary>
    public const string MapsUnlock = "mapsUnlock";
    public const int MapsUnlockDefault = 0;

    /// <summary>string: the ids of all open stages, each followed by a vertical bar.</summary>
    public const string StagesUnlock = "StagesUnlock";
    public const string StagesUnlockDefault = "";

    /// <summary>int: 1 once the game has been opened on this device.</summary>
    public const string InstallVersion = "InstallVersion";
    public const int InstallVersionDefault = 0;

    /// <summary>int: 1 once this build has been opened.</summary>
    public const string BuildVersion = "BuildVersion";
    public const int BuildVersionDefault = 0;

    // A slider saves its position under the name of its own scene object, so that key is not listed here.
}
