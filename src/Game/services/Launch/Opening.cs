using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Launch;

/// <summary>The launch loaders' count of openings, kept in the preferences.</summary>
internal static class Opening
{
    /// <summary>This opening's number: the count under <paramref name="key"/> (0 when missing, the default of both counts) plus one.</summary>
    public static int Next(string key) => PlayerPrefs.GetInt(key, 0) + 1;

    /// <summary>Lets the main scene show the rating dialog once and stores <paramref name="count"/> under <paramref name="key"/>.</summary>
    public static void Store(string key, int count)
    {
        PlayerPrefs.SetInt(PreferenceKeys.ShowRateUsDialog, 1);
        PlayerPrefs.SetInt(key, count);
    }

    /// <summary>Whether the count stored under <paramref name="key"/> is even: every second opening shows the house advert.</summary>
    public static bool IsEven(string key) => PlayerPrefs.GetInt(key, 0) % 2 == 0;
}
