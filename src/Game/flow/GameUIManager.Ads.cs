namespace TempoTrail.Game.Flow;

/// <summary>
/// The two decisions after a run: whether the continue from the last checkpoint is free or needs a rewarded video,
/// and which advert follows the revealed stars. The game-over popup keeps the counters they read.
/// </summary>
public partial class GameUIManager
{
    /// <summary>What follows a revealed result.</summary>
    public enum AdvertKind
    {
        None = 0,
        Interstitial = 1,
        RewardedVideo = 2,
    }

    /// <summary>The log words of the continue rule N = 0.</summary>
    public const string RebornFreeOnceWords = " FREE 1 then (VIDEO) infinity";

    /// <summary>The log words of N = −1.</summary>
    public const string RebornVideoOnlyWords = " only VIDEO";

    /// <summary>The log words of N at least 1 (and of a configured N below −1).</summary>
    public const string RebornSequenceWords = " sequence (FREE N and VIDEO 1)";

    /// <summary>The log words of a player who needs no adverts.</summary>
    public const string RebornNoAdsWords = " is VIP or REMOVER ADS";

    /// <summary>
    /// The continue for a 1- or 2-star result, by the first row that applies: free for a VIP or a player without
    /// adverts; with N = 0 one free continue and then videos; N = −1 videos only; N at least 1 N free continues, then
    /// a video; N below −1 free. <paramref name="rebornCount"/> is the continues taken in this play.
    /// </summary>
    public static (bool free, string words) ChooseReborn(bool removedAds, bool vip, int rule, int rebornCount)
    {
        if (removedAds || vip) return (true, RebornNoAdsWords);
        return rule switch
        {
            0 => (rebornCount == 0, RebornFreeOnceWords),
            -1 => (false, RebornVideoOnlyWords),
            >= 1 => (rebornCount < rule, RebornSequenceWords),
            _ => (true, RebornSequenceWords),
        };
    }

    /// <summary>
    /// The advert after the stars of a result are revealed (a player without adverts never gets here). Below
    /// <paramref name="starShowAds"/> stars: an interstitial while the deaths are below
    /// <paramref name="dieCountToShowAds"/>; else the rewarded video while fewer continues than
    /// <paramref name="countRebornToShowAds"/> were taken; else an interstitial unless <paramref name="newTrackUnlock"/>
    /// is exactly 1, which gets the video. With enough stars: the video.
    /// </summary>
    public static AdvertKind ChooseAdvert(int star, int starShowAds, int dieCount, int dieCountToShowAds, int rebornCount,
        int countRebornToShowAds, int newTrackUnlock)
    {
        if (star >= starShowAds) return AdvertKind.RewardedVideo;
        if (dieCount < dieCountToShowAds) return AdvertKind.Interstitial;
        if (rebornCount < countRebornToShowAds) return AdvertKind.RewardedVideo;
        return newTrackUnlock != 1 ? AdvertKind.Interstitial : AdvertKind.RewardedVideo;
    }
}
