using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Gift;

/// <summary>The current gift and its keys in the preference store.</summary>
public partial class GiftHelper
{
    /// <summary>The id of the one gift there is.</summary>
    public const string HappyTimeId = "HappyTime";

    /// <summary>
    /// The current gift: the cached one, or the stored one (a new one due at the next 20:00 when none is stored),
    /// which is cached and stored back at once.
    /// </summary>
    public static GiftData GiftData
    {
        get
        {
            var state = shared.Value;
            if (state.giftData != null) return state.giftData;
            var gift = new GiftData(GiftType.InfinityLive, StoredTicks(), PlayerPrefs.GetInt(PreferenceKeys.GiftDataValue, PreferenceKeys.GiftDataValueDefault), HappyTimeId);
            state.giftData = gift;
            Store(gift.timeClamp, gift.value);
            return gift;
        }
    }

    /// <summary>Forgets the cached gift; with <paramref name="resetTimeClamp"/> the stored one too, so the next read makes a new gift.</summary>
    public static void ResetGiftData(bool resetTimeClamp)
    {
        shared.Value.giftData = null;
        if (resetTimeClamp) Store(0, 0);
    }

    private static void Store(long ticks, int value)
    {
        PlayerPrefs.SetString(PreferenceKeys.GiftDataTimeClampTicks, ticks.ToString(CultureInfo.InvariantCulture));
        // Still written, for a store read by a build that knows only this key.
        PlayerPrefs.SetFloat(PreferenceKeys.GiftDataTimeClamp, ticks);
        PlayerPrefs.SetInt(PreferenceKeys.GiftDataValue, value);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The stored due instant: the exact tick count when stored, else the single-precision one (a store written before
    /// the exact key existed). A value that is no instant at all is reported and read as none, so a new gift is made.
    /// </summary>
    private static long StoredTicks()
    {
        long ticks;
        var exact = PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks, PreferenceKeys.GiftDataTimeClampTicksDefault);
        if (exact.Length > 0 && long.TryParse(exact, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed)) ticks = parsed;
        else
        {
            if (exact.Length > 0) EngineConsole.Warning("[GiftHelper] the stored due instant '" + exact + "' is not a tick count; the single-precision one is read");
            var rounded = PlayerPrefs.GetFloat(PreferenceKeys.GiftDataTimeClamp, PreferenceKeys.GiftDataTimeClampDefault);
            if (!float.IsFinite(rounded) || rounded < 0f || rounded > DateTime.MaxValue.Ticks)
            {
                EngineConsole.Warning("[GiftHelper] the stored due instant " + rounded.ToString(CultureInfo.InvariantCulture) + " is no date; a new gift is made");
                return 0;
            }
            ticks = (long)rounded;
        }
        if (ticks <= DateTime.MaxValue.Ticks) return ticks;
        EngineConsole.Warning("[GiftHelper] the stored due instant " + ticks.ToString(CultureInfo.InvariantCulture) + " is no date; a new gift is made");
        return 0;
    }
}
