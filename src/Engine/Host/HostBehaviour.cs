namespace TempoTrail.Engine.Host;

/// <summary>
/// How the simulated host answers: which adverts load, how long loading and showing take, and what a rewarded video
/// replies. Tests change these to script every answer; the defaults behave like a phone host on a good network.
/// </summary>
public sealed class HostBehaviour
{
    /// <summary>The reward text a phone host sends when a rewarded video was watched to its end.</summary>
    public const string Rewarded = "sukses";

    /// <summary>The text it sends when the video was closed early or could not be shown.</summary>
    public const string NotRewarded = "gagal";

    /// <summary>A rewarded video loads when asked for; false: it never loads, and showing it fails at once.</summary>
    public bool RewardReady { get; set; } = true;

    /// <summary>Interstitials (the host's and the house adverts) show when asked for.</summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>A banner fills its strip when asked for.</summary>
    public bool BannerReady { get; set; } = true;

    /// <summary>Text of "receiveOnRewardClosed" after a video watched to its end; null sends no reply at all.</summary>
    public string? RewardReply { get; set; } = Rewarded;

    /// <summary>Text of "receiveOnRewardClosed" after an early close or a video that was not loaded; null sends none.</summary>
    public string? CancelReply { get; set; } = NotRewarded;

    /// <summary>Text of "receiveOnDataApp".</summary>
    public string DataApp { get; set; } = "";

    /// <summary>Seconds from asking for a rewarded video until "receiveOnRewardLoaded".</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Seconds from a show call until the advert covers the screen.</summary>
    public double ShowDelaySeconds { get; set; } = 0.25;

    /// <summary>Length of a rewarded video: the countdown the player waits through for the reward.</summary>
    public double RewardSeconds { get; set; } = 5.0;

    /// <summary>Countdown of an interstitial before it closes by itself (with <see cref="AutoClose"/>).</summary>
    public double InterstitialSeconds { get; set; } = 3.0;

    /// <summary>
    /// The advert closes by itself when its countdown ends, as if the player pressed close at once; otherwise it waits
    /// for the close button. Scripted runs and tests turn this on.
    /// </summary>
    public bool AutoClose { get; set; }

    /// <summary>After a rewarded video closes the host loads the next one (and says so), as advert hosts do.</summary>
    public bool ReloadAfterShow { get; set; } = true;
}
