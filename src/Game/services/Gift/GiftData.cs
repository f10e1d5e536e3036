using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Gift;

/// <summary>One daily gift: its kind, title, value in minutes of unlimited lives and the instant it is due from.</summary>
[Serializable]
public class GiftData
{
    /// <summary>The hour of the day a new gift is due at.</summary>
    public const int DueHour = 20;

    /// <summary>Minutes of unlimited lives a gift gives unless told otherwise.</summary>
    public const int DefaultValue = 15;

    /// <summary>How soon a gift made in debug mode is due.</summary>
    public static readonly TimeSpan DebugWait = TimeSpan.FromMinutes(5);

    public GiftType type;

    /// <summary>The shown title: "!?" until a panel refresh sets it from the texts.</summary>
    public string title = "!?";

    public string id = "";

    /// <summary>Minutes of unlimited lives.</summary>
    public int value = DefaultValue;

    /// <summary>The due instant as ticks of local time.</summary>
    public long timeClamp;

    /// <summary>The same due instant.</summary>
    public DateTime dateTimeClamp;

    /// <summary>Due and claimable; set by each panel refresh.</summary>
    public bool canCamp;

    public GiftData()
    {
    }

    /// <summary>
    /// A gift due at <paramref name="timeClamp"/> when it and <paramref name="value"/> are both given (non-zero);
    /// otherwise a new gift of at least 15 minutes due at the next 20:00, or 5 minutes from now in debug mode.
    /// </summary>
    public GiftData(GiftType type, long timeClamp, int value, string id)
    {
        this.type = type;
        this.id = id;
        this.value = value;
        if (timeClamp != 0 && value != 0)
        {
            this.timeClamp = timeClamp;
            dateTimeClamp = new DateTime(timeClamp, DateTimeKind.Local);
            return;
        }
        var now = Clock.Now;
        var today = new DateTime(now.Year, now.Month, now.Day, DueHour, 0, 0, DateTimeKind.Local);
        dateTimeClamp = now.Hour < DueHour ? today : today.AddDays(1);
        if (this.value == 0) this.value = DefaultValue;
        // The stored switch itself, not the log's flag, which stands on until the log has read this switch: a first
        // gift made before that would otherwise be due in 5 minutes for every player.
        if (PlayerPrefs.GetInt(PreferenceKeys.DebugStage, PreferenceKeys.DebugStageDefault) == 1) dateTimeClamp = now + DebugWait;
        this.timeClamp = dateTimeClamp.Ticks;
    }
}
