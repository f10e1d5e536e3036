using System.Globalization;

namespace TempoTrail.Engine.Host;

/// <summary>The advert's countdown texts, made once per whole second rather than once per frame.</summary>
internal sealed class CountdownTexts
{
    private HostScreen kind;
    private int whole = -1;
    private string digit = "";
    private string line = "";

    /// <summary>The big digit and the line under it for the seconds left (rounded up: 4.2 s left reads "5").</summary>
    public (string Digit, string Line) For(HostScreen advert, double secondsLeft)
    {
        var now = (int)Math.Ceiling(secondsLeft - 1e-9);
        if (now == whole && advert == kind) return (digit, line);
        whole = now;
        kind = advert;
        digit = now.ToString(CultureInfo.InvariantCulture);
        line = advert == HostScreen.RewardedVideo
            ? now > 0 ? "Reward in " + digit + " s" : "Reward earned: close to collect"
            : now > 0 ? "Advert ends in " + digit + " s" : "Advert ended";
        return (digit, line);
    }
}
