namespace TempoTrail.Engine.Host;

/// <summary>What the host activity puts over the game.</summary>
public enum HostScreen
{
    None,

    /// <summary>A full-screen interstitial advert.</summary>
    Interstitial,

    /// <summary>A full-screen rewarded video.</summary>
    RewardedVideo,

    /// <summary>The full-screen house advert for the makers' other games.</summary>
    HouseAdvert,

    /// <summary>The dialog asking the player to rate the game.</summary>
    RatingDialog,

    /// <summary>The dialog listing the makers' other games.</summary>
    MoreGamesDialog,
}
